using Kestrun.Engine.Scenes;

namespace Kestrun.Engine.Rendering;

/// <summary>
/// Something the host draws for the object it sits on. While live it is listed in the scene's
/// <see cref="RenderWorld"/>, which orders drawing by <see cref="Order"/>, then by world z (larger z is
/// farther from the camera and drawn first), then by creation.
/// </summary>
public abstract class Renderer : Component
{
    private int order;
    private float opacity = 1f;

    /// <summary>Draw layer; higher orders are drawn later, on top.</summary>
    public int Order
    {
        get => order;
        set
        {
            if (order == value)
            {
                return;
            }

            order = value;
            World?.MarkUnsorted();
        }
    }

    /// <summary>Hidden renderers stay listed but are skipped when drawing.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Multiplies the alpha of everything drawn; the animator drives it, game code usually tints.</summary>
    public float Opacity
    {
        get => opacity;
        set => opacity = Math.Clamp(value, 0f, 1f);
    }

    internal RenderWorld? World { get; private set; }

    /// <summary>The world z seen at the last sort.</summary>
    internal float SortDepth { get; set; }

    protected internal sealed override void OnEnable()
    {
        World = RenderWorld.Of(Scene);
        World.Add(this);
    }

    protected internal sealed override void OnDisable()
    {
        World?.Remove(this);
        World = null;
    }
}
