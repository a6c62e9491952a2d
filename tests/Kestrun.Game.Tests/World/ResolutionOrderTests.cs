/*
 * Plays the same seeded match twice, once with the resolver's shortcut and once with UseFullScan,
 * and compares the two. Run returns the captures, kills and deaths stamped with their frame, and
 * one checksum per frame. Both runs draw their steering from generators with the same seed, so a
 * difference can only stem from the way cells are visited.
 */
using Kestrun.Game.Tests.Support;
using Kestrun.Game.World;

namespace Kestrun.Game.Tests.World;

/// <summary>
/// The resolver visits only the cells that have pending actions, in spiral rank; the plain form walks
/// every cell of the grid in spiral order. Both must give the same world, frame by frame.
/// </summary>
public class ResolutionOrderTests
{
    [Theory]
    [InlineData(1, 100, 12, 3000)]
    [InlineData(2, 40, 12, 3000)]
    [InlineData(3, 30, 20, 2000)]
    public void Visiting_only_pending_cells_gives_the_same_world_as_visiting_every_cell(int seed, int area, int players, int frames)
    {
        var fast = Run(seed, area, players, frames, fullScan: false);
        var plain = Run(seed, area, players, frames, fullScan: true);
        // Guards against a quiet match, in which both lists would agree without testing much.
        Assert.True(fast.Events.Count > 20, $"only {fast.Events.Count} events: the run proves little");
        Assert.Equal(plain.Events, fast.Events);
        Assert.Equal(plain.Checksums, fast.Checksums);
    }

    private static (List<string> Events, List<long> Checksums) Run(int seed, int area, int players, int frames, bool fullScan)
    {
        using var t = TestWorld.Create(s => s with { areaSize = area, maxPlayerSize = players }, seed);
        t.Manager.UseFullScan = fullScan;
        var events = new List<string>();
        var checksums = new List<long>();
        // The handlers capture this variable itself, so they stamp the frame current at the time
        // of the event; it must stay outside the loop.
        var frame = 0;
        t.Manager.AreaCaptured += (id, n) => events.Add($"{frame} capture {id} {n}");
        t.Manager.KillCredited += id => events.Add($"{frame} kill {id}");
        t.Manager.UnitRemoved += id => events.Add($"{frame} death {id}");
        t.World.StartMatch(withPlayer: true);
        var turns = new Random(seed);
        for (frame = 0; frame < frames; frame++)
        {
            foreach (var unit in t.Manager.Units)
            {
                // A number is drawn only for units in play. Should the runs ever differ in who is
                // alive, the later draws shift as well and the difference grows instead of fading.
                if (unit is not null && turns.Next(100) < 6)
                {
                    unit.ChooseDirection(turns.Next(4));
                }
            }

            t.Host.Step();
            checksums.Add(Checksum(t.Manager));
        }

        return (events, checksums);
    }

    /// <summary>
    /// Multiplying before adding makes the sum depend on the order of the cells. Pending actions
    /// are included, so a difference shows even before it reaches a status or an owner.
    /// </summary>
    private static long Checksum(GridManager manager)
    {
        long sum = 17;
        foreach (var row in manager.GridCells)
        {
            foreach (var cell in row)
            {
                sum = (sum * 31) + cell.cellStatus;
                sum = (sum * 31) + cell.ownerId;
                foreach (var action in cell.statusActions)
                {
                    sum = (sum * 31) + action;
                }
            }
        }

        return sum;
    }
}
