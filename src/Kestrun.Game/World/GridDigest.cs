using System.Globalization;

namespace Kestrun.Game.World;

/// <summary>
/// A fingerprint of the grid: FNV-1a 64 over every cell's status and owner, row by row, each as four
/// little-endian bytes. It depends on nothing but the cells, so runs on any platform, window size or
/// thread can be compared by it.
/// </summary>
public static class GridDigest
{
    private const ulong OffsetBasis = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public static ulong Of(GridManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        return Of(manager.GridCells);
    }

    public static ulong Of(GridCell[][] cells)
    {
        ArgumentNullException.ThrowIfNull(cells);
        var hash = OffsetBasis;
        foreach (var row in cells)
        {
            foreach (var cell in row)
            {
                hash = Mix(hash, cell.cellStatus);
                hash = Mix(hash, cell.ownerId);
            }
        }

        return hash;
    }

    /// <summary>The digest as 16 upper-case hexadecimal digits.</summary>
    public static string Hex(ulong digest) => digest.ToString("X16", CultureInfo.InvariantCulture);

    /// <summary>The report line: <c>grid digest: HEX</c>.</summary>
    public static string Line(GridManager manager) => "grid digest: " + Hex(Of(manager));

    private static ulong Mix(ulong hash, int value)
    {
        var bits = unchecked((uint)value);
        for (var i = 0; i < 4; i++)
        {
            hash = (hash ^ ((bits >> (8 * i)) & 0xFF)) * Prime;
        }

        return hash;
    }
}
