using Kestrun.Engine.Scenes;
using Kestrun.Game.World;

namespace Kestrun.Game.Presentation;

/// <summary>
/// A part of a head's look drawn in a tint (its picture, its name). Every change is handed to the
/// engine renderer at once; the tint's alpha is what fades a ghost.
/// </summary>
public abstract class TintedDisplay : Component
{
    /// <summary>Tint multiplied into what is shown; its alpha fades a ghost.</summary>
    public ColorRgba color
    {
        get;
        set
        {
            field = value;
            Refresh();
        }
    } = ColorRgba.White;

    protected override void Awake() => Refresh();

    /// <summary>Hands the values to the renderer; values set before the component is attached wait for <see cref="Awake"/>.</summary>
    protected void Refresh()
    {
        if (Object is null)
        {
            return;
        }

        Apply();
    }

    /// <summary>Hands the current values to the engine renderer that draws them.</summary>
    protected abstract void Apply();
}
