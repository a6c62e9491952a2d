/*
 * Covers the building blocks under the game rules: how a cell stores its status, how positions
 * calculate and serialise, and how the grid answers questions about borders, neighbours and spiral
 * order. The cell and position tests work on bare objects, with a headless host where a clock is
 * needed. The border and neighbour tests build a world with a side of 12. Several of them compare
 * sequences in order, because the order itself is part of the result.
 */
using System.Text.Json;
using Kestrun.Engine.Hosting;
using Kestrun.Game.Tests.Support;
using Kestrun.Game.World;

namespace Kestrun.Game.Tests.World;

public class GridModelTests
{
    [Fact]
    public void A_new_cell_is_empty_unowned_uncoloured_and_unstamped()
    {
        var cell = new GridCell();
        Assert.Equal((500, 500, -1, false, 0f), (cell.CellStatus, cell.PreviousCellStatus, cell.OwnerId, cell.isColored, cell.timestamp));
        Assert.Empty(cell.statusActions);
    }

    /// <summary>
    /// Statuses are written in turn and the last one that sets an owner wins. 107 gives 7 and a
    /// following 203 keeps it, while 500 or -1 puts it back to -1. A lone 305 leaves the -1 of a
    /// new cell.
    /// </summary>
    [Theory]
    [InlineData(new[] { 107 }, 7)]
    [InlineData(new[] { 107, 203 }, 7)]
    [InlineData(new[] { 107, 203, 500 }, -1)]
    [InlineData(new[] { 107, -1 }, -1)]
    [InlineData(new[] { 305 }, -1)]
    [InlineData(new[] { 104, 312 }, 4)]
    public void The_status_setter_sets_the_owner_only_for_base_empty_and_border(int[] statuses, int owner)
    {
        var cell = new GridCell();
        foreach (var status in statuses)
        {
            cell.CellStatus = status;
        }

        Assert.Equal(owner, cell.OwnerId);
    }

    [Fact]
    public void Storing_the_same_status_again_is_a_refresh()
    {
        var host = new HeadlessHost();
        var cell = new GridCell(host.Scene.Time);
        cell.CellStatus = 103;
        // Lets the clock move on, so the second write has to stamp a later time than the first.
        host.RunFrames(3);
        cell.isColored = true;
        cell.CellStatus = 103;
        // The first write left 500 as the previous status. An equal write still moves the current
        // status there, so both are 103 now, and the cell counts as uncoloured and will be painted
        // again.
        Assert.Equal(103, cell.PreviousCellStatus);
        Assert.False(cell.isColored);
        Assert.Equal((float)host.Scene.Time.RealTime, cell.timestamp);
    }

    [Fact]
    public void Reset_restores_the_new_cell_state()
    {
        var cell = new GridCell { position = new GridPosition(4, 5) };
        cell.CellStatus = 204;
        cell.statusActions.Add(301);
        // The position is cleared with the rest, so a cell that is used again needs a new one.
        cell.ResetCell();
        Assert.Equal((500, 500, -1, default(GridPosition), 0), (cell.cellStatus, cell.previousCellStatus, cell.ownerId, cell.position, cell.statusActions.Count));
    }

    [Fact]
    public void Positions_add_measure_print_and_travel_as_x_and_y()
    {
        // The distance is the sum of both axes, 3 + 2 = 5; a straight line would give about 3.6.
        Assert.Equal(5, GridPosition.Distance(new GridPosition(2, 3), new GridPosition(5, 1)));
        Assert.Equal("x : 3  -  y : 7", new GridPosition(3, 7).ToString());
        Assert.Equal(new GridPosition(4, 6), new GridPosition(1, 2) + new GridPosition(3, 4));
        Assert.Equal(new GridPosition(-2, -2), new GridPosition(1, 2) - new GridPosition(3, 4));
        Assert.Equal(new GridPosition(1000, 1000), GridPosition.MaxValue);
        Assert.False(new GridPosition(1, 2).Equals("x : 1  -  y : 2"));
        Assert.Equal("{\"x\":2,\"y\":9}", JsonSerializer.Serialize(new GridPosition(2, 9)));
        // The properties come in the opposite order here, so they must be matched by name.
        Assert.Equal(new GridPosition(4, 1), JsonSerializer.Deserialize<GridPosition>("{\"y\":1,\"x\":4}"));
    }

    /// <summary>
    /// With a side of 12 the ring is index 0 and index 11, which leaves 1 to 10 on both axes.
    /// </summary>
    [Theory]
    [InlineData(0, 5, false)]
    [InlineData(11, 5, false)]
    [InlineData(5, 0, false)]
    [InlineData(5, 11, false)]
    [InlineData(1, 1, true)]
    [InlineData(10, 10, true)]
    public void Only_cells_inside_the_border_ring_are_playable(int x, int y, bool inside)
    {
        using var t = TestWorld.Create(tune: s => s with { areaSize = 12 });
        Assert.Equal(inside, t.Manager.IsCellInsideBorder(x, y));
        Assert.Equal(inside ? 500 : -1, t.Cell(x, y).CellStatus);
    }

    [Fact]
    public void Neighbour_queries_keep_table_order_and_skip_the_border()
    {
        using var t = TestWorld.Create(tune: s => s with { areaSize = 12 });
        var corner = t.Cell(1, 1);
        // The neighbours at (0, 1) and (1, 0) belong to the border and are left out, while the
        // rest keep their order: x + 1 first, then round towards y + 1.
        Assert.Equal([new(2, 1), new(1, 2)], t.Manager.Get4wayOfCell(corner).Select(c => c.position));
        Assert.Equal([new(2, 1), new(2, 2), new(1, 2)], t.Manager.Get8wayOfCell(corner).Select(c => c.position));
        Assert.Equal(
            [new(6, 5), new(6, 6), new(5, 6), new(4, 6), new(4, 5), new(4, 4), new(5, 4), new(6, 4)],
            t.Manager.Get8wayOfCell(t.Cell(5, 5)).Select(c => c.position));
        Assert.Same(t.Cell(3, 7), t.Manager.GetGridCell(3, 7));
    }

    [Fact]
    public void The_spiral_visits_a_five_by_five_grid_ring_by_ring()
    {
        // The outer ring takes 16 cells, the next 8 and the centre 1. It starts along row 0 with y
        // rising, then x rises, y falls and x falls, until (2, 2) comes last.
        int[][] expected =
        [
            [0, 0], [0, 1], [0, 2], [0, 3], [0, 4], [1, 4], [2, 4], [3, 4], [4, 4], [4, 3], [4, 2], [4, 1], [4, 0], [3, 0], [2, 0], [1, 0],
            [1, 1], [1, 2], [1, 3], [2, 3], [3, 3], [3, 2], [3, 1], [2, 1], [2, 2],
        ];
        Assert.Equal(expected.Select(p => new GridPosition(p[0], p[1])), GridManager.SpiralOrder(5));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(7)]
    [InlineData(12)]
    public void The_spiral_visits_every_cell_exactly_once(int size)
    {
        var order = GridManager.SpiralOrder(size);
        Assert.Equal(size * size, order.Distinct().Count());
        // Distinct positions numbering size × size, all within the grid, leave no cell out.
        Assert.All(order, p => Assert.True(p.x >= 0 && p.x < size && p.y >= 0 && p.y < size));
    }
}
