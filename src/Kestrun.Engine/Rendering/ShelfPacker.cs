namespace Kestrun.Engine.Rendering;

/// <summary>
/// Hands out places for boxes on one sheet (a texture of texts, say), on shelves: rows as tall as
/// the first box put on them, filled left to right. A box goes on the first shelf of a fitting
/// height with room, so short boxes do not waste tall rows; else on a new shelf below the others.
/// Places are never given back one by one: when the sheet is full it is emptied as a whole.
/// </summary>
public sealed class ShelfPacker
{
    private readonly List<Shelf> shelves = [];
    private int nextShelfY;

    public ShelfPacker(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>A free place at least the box's size (as tall as its shelf); false when the sheet has none.</summary>
    public bool TryPlace(int width, int height, out SheetPlace place)
    {
        place = default;
        if (width <= 0 || height <= 0 || width > Width)
        {
            return false;
        }

        for (var i = 0; i < shelves.Count; i++)
        {
            var shelf = shelves[i];
            if (shelf.Height >= height && shelf.Height <= height + (height / 2) + 2 && shelf.Used + width <= Width)
            {
                place = new SheetPlace(shelf.Used, shelf.Y, width, shelf.Height);
                shelves[i] = shelf with { Used = shelf.Used + width };
                return true;
            }
        }

        if (nextShelfY + height > Height)
        {
            return false;
        }

        shelves.Add(new Shelf(nextShelfY, height, width));
        place = new SheetPlace(0, nextShelfY, width, height);
        nextShelfY += height;
        return true;
    }

    /// <summary>Forgets every place: the whole sheet is free again.</summary>
    public void Clear()
    {
        shelves.Clear();
        nextShelfY = 0;
    }

    private readonly record struct Shelf(int Y, int Height, int Used);
}
