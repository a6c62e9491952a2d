namespace Kestrun.Game.Online.Protocol;

/// <summary>
/// The run-length image of a rectangle of cells: the cells are read row by row (a row is
/// <c>w</c> cells along the columns, starting at column <c>y</c>), equal neighbours make one run,
/// and each run is the pair (length, index of its value in <c>map</c>).
/// </summary>
public static class ViewportCodec
{
    /// <summary>
    /// Encodes the rectangle at (<paramref name="x"/>, <paramref name="y"/>) of <paramref name="w"/> × <paramref name="h"/>
    /// cells of a square grid of side <paramref name="side"/> stored row by row in <paramref name="cells"/>; the
    /// rectangle must lie inside the grid. <paramref name="area"/> receives the run pairs and <paramref name="map"/>
    /// the distinct values in order of first use; both are cleared first.
    /// </summary>
    public static void Encode(ReadOnlySpan<int> cells, int side, int x, int y, int w, int h, List<int> area, List<int> map)
    {
        ArgumentNullException.ThrowIfNull(area);
        ArgumentNullException.ThrowIfNull(map);
        if (x < 0 || y < 0 || w < 0 || h < 0 || x + h > side || y + w > side || (long)side * side > cells.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(cells), $"The rectangle ({x}, {y}) {w}×{h} is not inside a grid of side {side}.");
        }

        area.Clear();
        map.Clear();
        var run = 0;
        var value = 0;
        for (var r = x; r < x + h; r++)
        {
            var row = cells.Slice(r * side, side);
            for (var c = y; c < y + w; c++)
            {
                var v = row[c];
                if (run > 0 && v == value)
                {
                    run++;
                    continue;
                }

                if (run > 0)
                {
                    AddRun(area, map, run, value);
                }

                value = v;
                run = 1;
            }
        }

        if (run > 0)
        {
            AddRun(area, map, run, value);
        }
    }

    /// <summary>Encodes into a new record.</summary>
    public static ViewportInfo Encode(ReadOnlySpan<int> cells, int side, int x, int y, int w, int h)
    {
        var area = new List<int>();
        var map = new List<int>();
        Encode(cells, side, x, y, w, h, area, map);
        return new ViewportInfo { x = x, y = y, w = w, h = h, area = [.. area], map = [.. map] };
    }

    /// <summary>
    /// Hands every cell of the image to <paramref name="cell"/> as (row, column, value), in order. An odd
    /// trailing element is ignored; a run whose index is outside <c>map</c> is skipped (its cells still
    /// count); nothing past <paramref name="maxCells"/> cells is read, so a forged run length cannot
    /// stall the reader.
    /// </summary>
    /// <returns>The number of cells handed over.</returns>
    public static int Decode(ViewportInfo viewport, int maxCells, Action<int, int, int> cell)
    {
        ArgumentNullException.ThrowIfNull(viewport);
        ArgumentNullException.ThrowIfNull(cell);
        var area = viewport.area ?? [];
        var map = viewport.map ?? [];
        var w = viewport.w;
        if (w <= 0 || maxCells <= 0)
        {
            return 0;
        }

        long k = 0;
        var handed = 0;
        for (var n = 0; n + 1 < area.Length && k < maxCells; n += 2)
        {
            var length = area[n];
            var index = area[n + 1];
            if (length <= 0)
            {
                continue;
            }

            var end = Math.Min(k + length, maxCells);
            if (index < 0 || index >= map.Length)
            {
                k = end;
                continue;
            }

            var value = map[index];
            for (; k < end; k++)
            {
                cell(viewport.x + (int)(k / w), viewport.y + (int)(k % w), value);
                handed++;
            }
        }

        return handed;
    }

    /// <summary>Decodes at most the rectangle's own w × h cells.</summary>
    public static int Decode(ViewportInfo viewport, Action<int, int, int> cell)
    {
        ArgumentNullException.ThrowIfNull(viewport);
        return Decode(viewport, (int)Math.Clamp((long)viewport.w * viewport.h, 0, int.MaxValue), cell);
    }

    private static void AddRun(List<int> area, List<int> map, int run, int value)
    {
        var index = map.IndexOf(value);
        if (index < 0)
        {
            index = map.Count;
            map.Add(value);
        }

        area.Add(run);
        area.Add(index);
    }
}
