namespace Kestrun.Engine.Rendering;

/// <summary>A place on a sheet in whole pixels, rows counted from the top.</summary>
public readonly record struct SheetPlace(int X, int Y, int Width, int Height)
{
    public bool Overlaps(SheetPlace other) =>
        X < other.X + other.Width && other.X < X + Width && Y < other.Y + other.Height && other.Y < Y + Height;
}
