/*
 * Checks how rectangles of grid cells are packed into runs and unpacked again. The area array
 * holds pairs of a run length and an index into map, and cells are filled row by row, where x is
 * the row, y the column, w the columns and h the rows. The tests decode a fixed example, encode
 * and decode parts of a grid, and feed in damaged or impossible input.
 */
using Kestrun.Game.Online.Protocol;

namespace Kestrun.Game.Tests.Online;

public sealed class ViewportCodecTests
{
    /// <summary>
    /// Collects the decoded cells by position. Cells the codec skips have no entry, so tests can
    /// tell them from written ones. Without maxCells the overload that takes no limit is used.
    /// </summary>
    private static Dictionary<(int, int), int> Decode(ViewportInfo viewport, int? maxCells = null)
    {
        var cells = new Dictionary<(int, int), int>();
        void Put(int x, int y, int v) => cells[(x, y)] = v;
        if (maxCells is { } max)
        {
            ViewportCodec.Decode(viewport, max, Put);
        }
        else
        {
            ViewportCodec.Decode(viewport, Put);
        }

        return cells;
    }

    [Fact]
    public void The_documented_example_fills_three_empty_cells_then_two_of_player_five_wrapping_to_the_next_row()
    {
        // Three cells of 500 fill columns 20 to 22 of row 10; the run of two puts 105 in column 23
        // and wraps to (11, 20). The runs cover five of the eight cells.
        var viewport = new ViewportInfo { x = 10, y = 20, w = 4, h = 2, area = [3, 0, 2, 1], map = [500, 105] };
        var cells = Decode(viewport);
        Assert.Equal(
            new Dictionary<(int, int), int> { [(10, 20)] = 500, [(10, 21)] = 500, [(10, 22)] = 500, [(10, 23)] = 105, [(11, 20)] = 105 },
            cells);
    }

    [Theory]
    [InlineData(0, 0, 7, 7)]
    [InlineData(2, 1, 3, 5)]
    [InlineData(6, 6, 1, 1)]
    [InlineData(3, 0, 7, 1)]
    public void Encoding_a_rectangle_of_a_grid_decodes_to_the_same_cells(int x, int y, int w, int h)
    {
        const int side = 7;
        var grid = new int[side * side];
        for (var i = 0; i < grid.Length; i++)
        {
            var (r, c) = (i / side, i % side);
            // Border cells get -1, inner cells whose r * c divides by 4 get 500, and the rest
            // vary: (2, 3) gives 102 and (1, 5) gives 301. This yields both long and short runs.
            grid[i] = r == 0 || c == 0 || r == side - 1 || c == side - 1 ? -1 : (r * c) % 4 == 0 ? 500 : 100 + (r % 3) + (c > 3 ? 200 : 0);
        }

        var viewport = ViewportCodec.Encode(grid, side, x, y, w, h);
        Assert.Equal(w * h, viewport.area.Where((_, i) => i % 2 == 0).Sum());
        // Each value may appear only once in map; runs of the same value have to share its index.
        Assert.Equal(viewport.map.Length, viewport.map.Distinct().Count());
        var cells = Decode(viewport);
        Assert.Equal(w * h, cells.Count);
        foreach (var ((r, c), v) in cells)
        {
            Assert.Equal(grid[(r * side) + c], v);
        }
    }

    [Fact]
    public void A_uniform_rectangle_is_one_run()
    {
        var grid = Enumerable.Repeat(500, 100).ToArray();
        var viewport = ViewportCodec.Encode(grid, 10, 1, 1, 8, 8);
        Assert.Equal([64, 0], viewport.area);
        Assert.Equal([500], viewport.map);
    }

    [Fact]
    public void Forged_images_decode_what_they_can_and_stop_at_the_limit()
    {
        // An odd trailing element, a negative run, a run naming no value, and a huge run.
        var viewport = new ViewportInfo { x = 0, y = 0, w = 2, h = 3, area = [1, 0, -5, 0, 2, 9, int.MaxValue, 1, 7], map = [500, 101] };
        var cells = Decode(viewport);
        Assert.Equal(500, cells[(0, 0)]);
        Assert.False(cells.ContainsKey((0, 1)));
        Assert.False(cells.ContainsKey((1, 0)));
        Assert.Equal(101, cells[(1, 1)]);
        Assert.Equal(101, cells[(2, 1)]);
        Assert.Equal(4, cells.Count);
        // The limit counts cells passed over too: four positions end at (1, 1), and only two of
        // them were written.
        Assert.Equal(2, Decode(viewport, maxCells: 4).Count);
        Assert.Empty(Decode(new ViewportInfo { w = 0, area = [3, 0], map = [500] }, maxCells: 10));
    }

    [Fact]
    public void A_rectangle_outside_the_grid_is_refused()
    {
        // Row 3 with a height of 3 would reach row 5, while a side of 5 ends at row 4.
        Assert.Throws<ArgumentOutOfRangeException>(() => ViewportCodec.Encode(new int[25], 5, 3, 0, 2, 3));
    }
}
