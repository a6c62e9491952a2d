using System.Numerics;
using Kestrun.Engine.Scenes;

namespace Kestrun.Engine.Rendering;

/// <summary>
/// An orthographic camera looking along +z at the plane of its object's x and y; it does not rotate.
/// Screen coordinates are pixels of a viewport with y growing downward.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize
    {
        get;
        set => field = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "The orthographic size must be positive.");
    } = 5f;

    public Color32 BackgroundColor { get; set; } = Color32.Black;

    /// <summary>Among several cameras the lowest depth is the main one.</summary>
    public int Depth { get; set; }

    /// <summary>The world point at the centre of the view.</summary>
    public Vector2 Center
    {
        get
        {
            var position = Transform.Position;
            return new Vector2(position.X, position.Y);
        }
    }

    /// <summary>The visible world rectangle for a viewport of the given width ÷ height.</summary>
    public WorldRect ViewBounds(float aspect) => ViewBounds(aspect, OrthographicSize);

    /// <summary>The rectangle a camera at this position would show with another orthographic size.</summary>
    public WorldRect ViewBounds(float aspect, float orthographicSize) =>
        WorldRect.FromCenter(Center, new Vector2(2f * orthographicSize * aspect, 2f * orthographicSize));

    public float PixelsPerUnit(RectF viewport) => viewport.Height / (2f * OrthographicSize);

    public Vector2 WorldToScreen(Vector3 world, RectF viewport) => WorldToScreen(new Vector2(world.X, world.Y), viewport);

    public Vector2 WorldToScreen(Vector2 world, RectF viewport)
    {
        var scale = PixelsPerUnit(viewport);
        var center = Center;
        return new Vector2(
            viewport.Center.X + ((world.X - center.X) * scale),
            viewport.Center.Y - ((world.Y - center.Y) * scale));
    }

    /// <summary>The point of the camera's plane (z = 0) under a screen pixel position.</summary>
    public Vector2 ScreenToWorld(Vector2 screen, RectF viewport)
    {
        var scale = PixelsPerUnit(viewport);
        var center = Center;
        return new Vector2(
            center.X + ((screen.X - viewport.Center.X) / scale),
            center.Y - ((screen.Y - viewport.Center.Y) / scale));
    }

    protected internal override void OnEnable() => RenderWorld.Of(Scene).Add(this);

    protected internal override void OnDisable() => RenderWorld.Of(Scene).Remove(this);
}
