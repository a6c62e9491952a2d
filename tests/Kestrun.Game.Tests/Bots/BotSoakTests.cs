/*
 * Plays seeded bot matches with the shipped tuning and checks them in two ways: against the
 * world's invariants after every frame, and by comparing fingerprints of two runs. Trace starts a
 * match, steps it and stores one Fingerprint per frame, so two equal lists mean two runs that went
 * the same way all along. That comparison serves both the replay of a seed and the UseFullScan
 * switch, which may change how a result is found but not the result. In both frame loops the
 * scripted human's BeforeFrame comes before match.Step, and the state is looked at after it.
 */
using Kestrun.Engine.Diagnostics;
using Kestrun.Game.Bots;
using Kestrun.Game.Tests.Support;
using Kestrun.Game.World;

namespace Kestrun.Game.Tests.Bots;

/// <summary>Long seeded runs of the shipped world with classic bots, checked after every frame.</summary>
public class BotSoakTests
{
    private const int Frames = 25_000;

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    public void Every_invariant_holds_after_every_frame(int seed, bool withHuman)
    {
        var log = new MemoryLog();
        var match = BotMatch.Start(BotMatch.ShippedTuning(), seed, log: log);
        var human = withHuman ? new ScriptedHuman(match.Manager, seed) : null;
        var invariants = new WorldInvariants();
        // Length counts empty slots too, since an entry can be null, so the limits below don't
        // depend on who is alive at the end.
        var slots = match.Manager.Units.Length;
        // Taken before the first step, so the range at the end measures what play itself added.
        var componentsAtStart = match.Host.Scene.Components.Count;
        for (var frame = 0; frame < Frames; frame++)
        {
            human?.BeforeFrame();
            match.Step();
            // Check gives null while all is well and a description otherwise. The run stops at the
            // first broken frame, before later damage hides the cause.
            if (invariants.Check(match.Manager) is { } broken)
            {
                Assert.Fail($"seed {seed}, frame {frame}: {broken}");
            }
        }

        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
        // Nothing piles up over a long run: finished routines leave the scheduler, ghosts their scene.
        Assert.InRange(match.Host.Scene.Routines.Count, 1, (2 * slots) + 4);
        // The starting count is also the lower bound, so lost components fail as well as leaked
        // ones. With 8 slots the ceiling would be 80 above the start.
        Assert.InRange(match.Host.Scene.Components.Count, componentsAtStart, componentsAtStart + (10 * slots));
        // The bots really played: they captured, died and came back.
        Assert.True(match.Captures > 100 && match.Deaths > 0, $"{match.Captures} captures, {match.Deaths} deaths");
        // An empty slot is null and fails the type test, so only bots in play are counted.
        Assert.True(match.Manager.Units.Count(u => u is AI) >= 5, "most bots are in play again");
        if (human is not null)
        {
            Assert.True(human.Spawns > 1, "the scripted human died and came back");
        }
    }

    [Fact]
    public void The_same_seed_replays_the_same_world()
    {
        // Each call builds its own match from equal arguments, so anything not derived from the
        // seed, such as a clock or state left over from the first run, would make the lists
        // differ.
        Assert.Equal(Trace(21, 3_000, fullScans: false, withHuman: true), Trace(21, 3_000, fullScans: false, withHuman: true));
    }

    /// <summary>
    /// The return-cell choice scans only the bot's territory rectangle; the resolver visits only the
    /// cells with actions; the capture's bounding box, the scores and the repaint read the census.
    /// Each must give exactly what its walk over the whole grid gives, frame by frame.
    /// </summary>
    [Theory]
    [InlineData(31, false)]
    [InlineData(32, true)]
    public void The_fast_scans_match_the_whole_grid_scans_frame_by_frame(int seed, bool withHuman)
    {
        var fast = Trace(seed, 12_000, fullScans: false, withHuman);
        var plain = Trace(seed, 12_000, fullScans: true, withHuman);
        for (var frame = 0; frame < fast.Count; frame++)
        {
            // Compared one frame at a time so the failure names the first frame that differs;
            // later ones may differ only as a consequence.
            Assert.True(fast[frame] == plain[frame], $"seed {seed}: the worlds part at frame {frame}");
        }
    }

    /// <summary>A fingerprint of the world after every frame: cells, actions, units and the bots' minds.</summary>
    private static List<ulong> Trace(int seed, int frames, bool fullScans, bool withHuman)
    {
        var match = BotMatch.Start(BotMatch.ShippedTuning(), seed, beforeStart: world =>
        {
            // Set before the match starts, so the very first choices already use the wanted scan.
            // The grid and each bot hold their own switch, and one left out would mix both kinds
            // of scan in a run.
            world.GridManager.UseFullScan = fullScans;
            foreach (var unitObject in world.GridManager.emptyUnits)
            {
                unitObject.GetComponent<AI>()!.UseFullScan = fullScans;
            }
        });
        var human = withHuman ? new ScriptedHuman(match.Manager, seed) : null;
        var trace = new List<ulong>(frames);
        for (var frame = 0; frame < frames; frame++)
        {
            human?.BeforeFrame();
            match.Step();
            trace.Add(Fingerprint(match));
        }

        return trace;
    }

    /// <summary>
    /// Folds the state into one number in the manner of FNV-1a, but with whole 64-bit values
    /// instead of bytes. Order counts, so the walk must stay the same for every call. State that
    /// isn't mixed in here can differ without a test noticing.
    /// </summary>
    private static ulong Fingerprint(BotMatch match)
    {
        var hash = 14695981039346656037UL;
        // The cast turns -1 into all one bits and the product wraps at 64 bits; both rely on C#'s
        // default unchecked arithmetic.
        void Mix(long value) => hash = (hash ^ (ulong)value) * 1099511628211UL;

        var mesh = match.World.GridMeshHandler;
        foreach (var row in match.Manager.GridCells)
        {
            foreach (var cell in row)
            {
                Mix(cell.cellStatus);
                Mix(cell.ownerId);
                Mix(cell.isColored ? 1 : 0);
                var colour = mesh.GetGridColor(cell.position.x, cell.position.y);
                Mix((colour.R << 24) | (colour.G << 16) | (colour.B << 8) | colour.A);
                Mix(mesh.GetGridKind(cell.position.x, cell.position.y));
                foreach (var action in cell.statusActions)
                {
                    Mix(action);
                }
            }
        }

        foreach (var unit in match.Manager.Units)
        {
            if (unit is null)
            {
                // An empty slot still adds a value, so the same unit in another slot gives another
                // fingerprint.
                Mix(-1);
                continue;
            }

            Mix(unit.Id);
            Mix(unit.killCount);
            // Packs both coordinates into one number, distinct while y stays within 0 to 999: (3,
            // 7) gives 3007.
            Mix((unit.gridPosition.x * 1000) + unit.gridPosition.y);
            if (unit is AI bot)
            {
                // Plans are mixed in as well, so a different decision shows before it leads to a
                // different move.
                Mix((bot.targetPosition.x * 1000) + bot.targetPosition.y);
                Mix((bot.returnPosition.x * 1000) + bot.returnPosition.y);
                Mix((int)bot.locked);
            }
        }

        foreach (var score in match.Manager.userScores)
        {
            Mix(score);
        }

        // Running totals catch differences that leave no trace in the cells, such as a cell
        // painted twice in the same colour.
        Mix(mesh.ColorChangeCount);
        Mix(match.Captures);
        Mix(match.Deaths);
        Mix(match.Kills);
        return hash;
    }
}
