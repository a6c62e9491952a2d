namespace Kestrun.Game.World;

/// <summary>
/// Where the base placements draw their blocks, and how many bases placed during play an empty grid
/// can hold. The placements and the tuning rules both read it, so the rules refuse exactly the
/// tunings whose bases could never be placed.
/// </summary>
/// <remarks>
/// A block is a square of empty cells the placement needs: the base with its margin on every side.
/// Its first row (and column) is drawn from 1 up to, not including, <see cref="DrawEnd"/>; an empty
/// draw range gives row 1. The block must lie inside the border ring.
/// </remarks>
public static class SpawnRoom
{
    /// <summary>The side of the empty square a base placed during play needs: the base and <paramref name="margin"/> cells on every side.</summary>
    public static int BlockSide(int baseSize, int margin) => baseSize + (2 * margin);

    /// <summary>The exclusive end of the first rows (and columns) drawn for a block of <paramref name="blockSide"/> cells.</summary>
    public static int DrawEnd(int areaSize, int blockSide) => areaSize - blockSide - 1;

    /// <summary>Cells inside the border ring along one side.</summary>
    public static int Inside(int areaSize) => areaSize - 2;

    /// <summary>
    /// The most bases of <paramref name="baseSize"/> cells an empty grid holds at once when each was
    /// placed with <paramref name="margin"/> empty cells around it, so every two lie at least that far
    /// apart along a row or a column. Bases in a lattice reach it; no arrangement of the drawn blocks holds more.
    /// </summary>
    public static long Capacity(int areaSize, int baseSize, int margin)
    {
        // In long: a margin read from a file may be near int.MaxValue.
        var side = baseSize + (2L * margin);
        if (baseSize < 1 || margin < 0 || side > Inside(areaSize))
        {
            return 0;
        }

        // The drawn first rows are 1 to lastRow; bases along a row or a column are baseSize + margin apart.
        var lastRow = Math.Max(1, DrawEnd(areaSize, (int)side) - 1);
        var perSide = ((lastRow - 1) / (baseSize + (long)margin)) + 1;
        return perSide * perSide;
    }
}
