using System.Numerics;

namespace Kestrun.Desktop.Rendering;

/// <summary>A rectangle of whole pixels of a framebuffer, y down; right and bottom are exclusive.</summary>
internal readonly record struct PixelRect(int Left, int Top, int Right, int Bottom)
{
    /// <summary>
    /// How far outside its vertices' bounds a triangle may still cover a pixel centre. Rasterisers snap
    /// vertices to a sub-pixel grid (GL promises at least 4 bits, so a vertex may move by 1/32 pixel)
    /// and the GPU's transform rounds a little differently from ours.
    /// </summary>
    private const float SnapMargin = 1f / 16f;

    public static readonly PixelRect Empty = default;

    public int Width => Right - Left;

    public int Height => Bottom - Top;

    public bool IsEmpty => Right <= Left || Bottom <= Top;

    /// <summary>
    /// Every pixel of a width × height framebuffer that triangles inside the screen-space bounds
    /// <paramref name="min"/>..<paramref name="max"/> may cover (a pixel is covered when its centre is);
    /// bounds that are not numbers give the whole framebuffer.
    /// </summary>
    public static PixelRect Covering(Vector2 min, Vector2 max, int width, int height)
    {
        if (!float.IsFinite(min.X) || !float.IsFinite(min.Y) || !float.IsFinite(max.X) || !float.IsFinite(max.Y))
        {
            return new PixelRect(0, 0, width, height);
        }

        var left = FirstCentreAtOrAfter(min.X - SnapMargin, width);
        var top = FirstCentreAtOrAfter(min.Y - SnapMargin, height);
        var right = FirstCentreAfter(max.X + SnapMargin, width);
        var bottom = FirstCentreAfter(max.Y + SnapMargin, height);
        return new PixelRect(left, top, right, bottom);
    }

    public bool Overlaps(PixelRect other) =>
        !IsEmpty && !other.IsEmpty && Left < other.Right && other.Left < Right && Top < other.Bottom && other.Top < Bottom;

    public bool Contains(PixelRect other) =>
        !other.IsEmpty && Left <= other.Left && Top <= other.Top && other.Right <= Right && other.Bottom <= Bottom;

    /// <summary>The smallest rectangle holding both; an empty one adds nothing.</summary>
    public PixelRect Union(PixelRect other)
    {
        if (IsEmpty)
        {
            return other;
        }

        return other.IsEmpty
            ? this
            : new PixelRect(Math.Min(Left, other.Left), Math.Min(Top, other.Top), Math.Max(Right, other.Right), Math.Max(Bottom, other.Bottom));
    }

    /// <summary>The first pixel, clamped to 0..size, whose centre (index + ½) is at or after the coordinate.</summary>
    private static int FirstCentreAtOrAfter(float coordinate, int size) =>
        Math.Clamp((int)MathF.Ceiling(Math.Clamp(coordinate, -1f, size + 1f) - 0.5f), 0, size);

    /// <summary>The first pixel, clamped to 0..size, whose centre is after the coordinate.</summary>
    private static int FirstCentreAfter(float coordinate, int size) =>
        Math.Clamp((int)MathF.Floor(Math.Clamp(coordinate, -1f, size + 1f) - 0.5f) + 1, 0, size);
}
