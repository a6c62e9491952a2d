using System.Numerics;

namespace Kestrun.Engine.Rendering;

/// <summary>A picture (or a part of one) drawn as a rectangle in the world, tinted.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Picture? Sprite { get; set; }

    /// <summary>Part of <see cref="Sprite"/> to show, in pixels from its top-left corner; null for all of it.</summary>
    public RectF? Source { get; set; }

    public Color32 Tint { get; set; } = Color32.White;

    /// <summary>The point of the rectangle placed at the object's position: (0, 0) lower-left, (1, 1) upper-right.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Width and height in world units before the transform's scale.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>Tint with <see cref="Renderer.Opacity"/> folded into its alpha.</summary>
    public Color32 EffectiveColor => Tint.WithAlpha((byte)MathF.Round(Tint.A * Opacity));

    /// <summary>The rectangle's world corners and texture coordinates, flips applied.</summary>
    public SpriteQuad GetWorldQuad()
    {
        var toWorld = Transform.LocalToWorld;
        var left = -Pivot.X * Size.X;
        var bottom = -Pivot.Y * Size.Y;
        var right = left + Size.X;
        var top = bottom + Size.Y;

        var uvMin = Vector2.Zero;
        var uvMax = Vector2.One;
        if (Sprite is { } picture && Source is { } source)
        {
            uvMin = new Vector2(source.Left / picture.Width, 1f - (source.Bottom / picture.Height));
            uvMax = new Vector2(source.Right / picture.Width, 1f - (source.Top / picture.Height));
        }

        if (FlipX)
        {
            (uvMin.X, uvMax.X) = (uvMax.X, uvMin.X);
        }

        if (FlipY)
        {
            (uvMin.Y, uvMax.Y) = (uvMax.Y, uvMin.Y);
        }

        return new SpriteQuad(
            Vector2.Transform(new Vector2(left, bottom), toWorld),
            Vector2.Transform(new Vector2(right, bottom), toWorld),
            Vector2.Transform(new Vector2(right, top), toWorld),
            Vector2.Transform(new Vector2(left, top), toWorld),
            uvMin,
            uvMax);
    }
}
