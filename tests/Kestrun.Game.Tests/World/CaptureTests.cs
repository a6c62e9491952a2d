/*
 * Exercises how enclosed land changes hands: the flood fill on a plain mask, the resolving of
 * captures on a grid, and the condition that queues a capture. The grid tests write cell statuses
 * by hand, put player ids into toBeFill and call ResolveFrame, which works the queue off within
 * that call. Record has to subscribe before that call, so that the events can be compared with the
 * cells left behind. The fill test needs no world: it compares FloodFill with NaiveFill, a simple
 * queue-based reference.
 */
using Kestrun.Game.Tests.Support;
using Kestrun.Game.World;

namespace Kestrun.Game.Tests.World;

public class CaptureTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_scanline_fill_reaches_exactly_the_four_connected_open_cells(int seed)
    {
        var random = new Random(seed);
        for (var round = 0; round < 200; round++)
        {
            int height = random.Next(1, 30), width = random.Next(1, 30);
            // Densities from 0 to 0.6 give masks from wide open to broken into pockets. The start
            // cell may itself be set, and then the mask must stay as it is.
            var density = random.NextDouble() * 0.6;
            var mask = Enumerable.Range(0, height).Select(_ => Enumerable.Range(0, width).Select(_ => random.NextDouble() < density).ToArray()).ToArray();
            // The rows are cloned because both fills write into the mask they are given.
            var expected = mask.Select(r => (bool[])r.Clone()).ToArray();
            int x = random.Next(width), y = random.Next(height);
            NaiveFill(expected, x, y);
            FloodFill.Fill(mask, x, y);
            Assert.Equal(expected, mask);
        }
    }

    [Fact]
    public void A_capture_kills_an_enemy_head_inside_and_absorbs_an_enemy_trail_without_killing_its_owner()
    {
        using var t = LoopAroundRows3To5();
        t.Place(2, 9, 9, UnitDirection.Up);
        t.Place(3, 9, 10, UnitDirection.Up);
        // The head of player 2 stands inside the loop and is also a pending action of that cell,
        // while player 3 has only trail cells inside and its unit stands elsewhere.
        t.Cell(4, 4).CellStatus = 302;
        t.Manager.AddStatusAction(t.Cell(4, 4), 302);
        t.Cell(3, 5).CellStatus = 203;
        t.Cell(4, 5).CellStatus = 203;
        var (captures, deaths, kills) = Record(t);

        t.Manager.toBeFill.Add(1);
        t.Manager.ResolveFrame();

        // 13 trail cells and 15 enclosed cells make 28, so the cells under the enemy head and
        // trail count too.
        Assert.Equal([(1, 28)], captures);
        Assert.Equal([2], deaths);
        Assert.Equal([1], kills);
        Assert.Equal(1, t.Manager.Units[0]!.killCount);
        Assert.NotNull(t.Manager.Units[2]);
        Assert.Equal(28, t.Manager.SquaresClosedByPlayer[1]);
        Assert.Equal("Shining", t.Manager.Units[0]!.animator!.CurrentState(0));
        // Rows 2-6 by columns 2-8 are 35 cells: the 28 captured and the 7 base cells on row 2.
        for (var x = 2; x <= 6; x++)
        {
            for (var y = 2; y <= 8; y++)
            {
                Assert.Equal((101, 1), (t.Cell(x, y).cellStatus, t.Cell(x, y).ownerId));
            }
        }
    }

    [Fact]
    public void Of_two_captures_in_one_frame_the_larger_takes_the_contested_cells_even_when_it_ran_second()
    {
        using var t = LoopAroundRows3To5();
        t.Place(2, 9, 9, UnitDirection.Up);
        // Player 2 gets a base cell and a trail cell beside it, both inside player 1's loop. Its
        // own capture is just that trail cell, hence the count of 1.
        t.Cell(4, 6).CellStatus = 102;
        t.Cell(4, 5).CellStatus = 202;
        var (captures, deaths, _) = Record(t);

        t.Manager.toBeFill.AddRange([2, 1]);
        t.Manager.ResolveFrame();

        // The events keep the order of the queue, while the cells go to the capture of 28 over the
        // capture of 1.
        Assert.Equal([(2, 1), (1, 28)], captures);
        Assert.Empty(deaths);
        Assert.Equal((101, 1), (t.Cell(4, 5).cellStatus, t.Cell(4, 5).ownerId));
        Assert.Equal((101, 1), (t.Cell(4, 6).cellStatus, t.Cell(4, 6).ownerId));
    }

    [Fact]
    public void Re_entering_the_base_next_to_two_own_trail_cells_captures_twice_with_the_same_result_as_once()
    {
        static TestWorld Corner()
        {
            using var t = TestWorld.Scripted(areaSize: 12, players: 2);
            t.Place(1, 9, 9, UnitDirection.Up);
            t.SetBlock(2, 2, 2, 2, 101);
            // Seven cells of the ring around (4, 4); the eighth, (3, 3), is the corner of the
            // base. A capture therefore takes 7 trail cells and 1 enclosed cell, 8 in all.
            foreach (var (x, y) in new[] { (4, 3), (5, 3), (5, 4), (5, 5), (4, 5), (3, 5), (3, 4) })
            {
                t.Cell(x, y).CellStatus = 201;
            }

            return t;
        }

        using var twice = Corner();
        // Withdrawing head 301 from base cell (3, 3) finds own trail at (4, 3) and at (3, 4), and
        // each of them queues player 1.
        twice.Manager.Unit_OnPreviousUnitStatusRemoved(new GridPosition(3, 3), 301);
        Assert.Equal([1, 1], twice.Manager.toBeFill);
        var (captures, _, _) = Record(twice);
        twice.Manager.ResolveFrame();

        using var once = Corner();
        once.Manager.toBeFill.Add(1);
        once.Manager.ResolveFrame();

        Assert.Equal([(1, 8), (1, 8)], captures);
        // Both captures report 8, yet the full dump must match that of a single capture, so the
        // repeat may not leave a trace in the world.
        Assert.Equal(once.Dump(), twice.Dump());
        Assert.All(twice.Manager.GridCells.SelectMany(r => r), c => Assert.Empty(c.statusActions));
    }

    /// <summary>
    /// The neighbour (6, 5) is trail of player 1 in all four cases, so what stops the capture is
    /// the cell or the withdrawn status: empty ground, a foreign base, a withdrawn trail instead of
    /// a head, and a cell that is still trail.
    /// </summary>
    [Theory]
    [InlineData(500, 301)]
    [InlineData(102, 301)]
    [InlineData(101, 201)]
    [InlineData(201, 301)]
    public void Only_a_head_coming_back_into_its_own_base_next_to_its_trail_triggers_a_capture(int status, int withdrawn)
    {
        using var t = TestWorld.Scripted(areaSize: 12, players: 2);
        t.Cell(5, 5).CellStatus = status;
        t.Cell(6, 5).CellStatus = 201;
        t.Manager.Unit_OnPreviousUnitStatusRemoved(new GridPosition(5, 5), withdrawn);
        // A position off the grid must be ignored without throwing.
        t.Manager.Unit_OnPreviousUnitStatusRemoved(new GridPosition(-1, 5), 301);
        Assert.Empty(t.Manager.toBeFill);
    }

    /// <summary>Player 1: base on row 2, columns 2-8; a trail up column 2, along row 6 and down column 8
    /// to row 3, enclosing rows 3-5, columns 3-7 (15 cells) with 13 trail cells.</summary>
    private static TestWorld LoopAroundRows3To5()
    {
        using var t = TestWorld.Scripted(areaSize: 12, players: 3);
        t.Place(1, 9, 1, UnitDirection.Up);
        t.SetBlock(2, 2, 1, 7, 101);
        t.SetBlock(3, 2, 4, 1, 201);
        t.SetBlock(6, 3, 1, 6, 201);
        t.SetBlock(3, 8, 3, 1, 201);
        return t;
    }

    /// <summary>
    /// The lists fill as events arrive, so a test calls this before ResolveFrame and reads the
    /// lists afterwards.
    /// </summary>
    private static (List<(int, int)> Captures, List<int> Deaths, List<int> Kills) Record(TestWorld t)
    {
        var result = (new List<(int, int)>(), new List<int>(), new List<int>());
        t.Manager.AreaCaptured += (id, n) => result.Item1.Add((id, n));
        t.Manager.UnitRemoved += result.Item2.Add;
        t.Manager.KillCredited += result.Item3.Add;
        return result;
    }

    /// <summary>
    /// Here x is the column and y the row. Cells are marked when taken from the queue, not when
    /// added, so one cell may be queued several times; the test of the mask drops the repeats and
    /// lets the loop end.
    /// </summary>
    private static void NaiveFill(bool[][] mask, int x, int y)
    {
        var queue = new Queue<(int X, int Y)>();
        queue.Enqueue((x, y));
        while (queue.Count > 0)
        {
            var (cx, cy) = queue.Dequeue();
            if (cy < 0 || cy >= mask.Length || cx < 0 || cx >= mask[0].Length || mask[cy][cx])
            {
                continue;
            }

            mask[cy][cx] = true;
            queue.Enqueue((cx + 1, cy));
            queue.Enqueue((cx - 1, cy));
            queue.Enqueue((cx, cy + 1));
            queue.Enqueue((cx, cy - 1));
        }
    }
}
