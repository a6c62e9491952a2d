namespace Kestrun.Engine.Rendering;

/// <summary>A rectangle of whole pixels of a picture, from its top-left corner (row 0 at the top).</summary>
public readonly record struct PixelRegion(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;

    public int Right => X + Width;

    public int Bottom => Y + Height;

    public int Area => IsEmpty ? 0 : Width * Height;

    /// <summary>The smallest region covering both; an empty one adds nothing.</summary>
    public PixelRegion Union(PixelRegion other)
    {
        if (other.IsEmpty)
        {
            return this;
        }

        if (IsEmpty)
        {
            return other;
        }

        var left = Math.Min(X, other.X);
        var top = Math.Min(Y, other.Y);
        return new PixelRegion(left, top, Math.Max(Right, other.Right) - left, Math.Max(Bottom, other.Bottom) - top);
    }

    /// <summary>The part inside a picture of that size; empty when none is.</summary>
    public PixelRegion ClipTo(int width, int height)
    {
        var left = Math.Max(0, X);
        var top = Math.Max(0, Y);
        var right = Math.Min(width, Right);
        var bottom = Math.Min(height, Bottom);
        return right <= left || bottom <= top ? default : new PixelRegion(left, top, right - left, bottom - top);
    }
}
