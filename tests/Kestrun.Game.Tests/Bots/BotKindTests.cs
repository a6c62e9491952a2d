/*
 * Runs whole matches with the bot kind set in the tuning, and checks which class each slot holds,
 * that a seed replays the same world, and that long runs stay sound. Start builds the match from
 * the shipped tuning, and Minds turns the unit slots into a string that can be compared at a
 * glance. Worlds are compared through GridDigest, so two matches count as equal when their grids
 * hash alike. Where a scripted human takes part, its BeforeFrame must run before each Step.
 */
using Kestrun.Engine.Diagnostics;
using Kestrun.Game.Bots;
using Kestrun.Game.Tests.Support;
using Kestrun.Game.World;

namespace Kestrun.Game.Tests.Bots;

/// <summary>Worlds whose bots are of the kind the tuning chooses: which mind each bot gets, replays, and long runs.</summary>
public class BotKindTests
{
    private static BotMatch Start(BotKind kind, int seed, int area = 100, int players = 12, ILog? log = null) =>
        BotMatch.Start(BotMatch.ShippedTuning(area, players) with { botKind = kind }, seed, log: log);

    /// <summary>The mind of every bot in play: 'C' classic, 'B' behaviour, '.' an empty slot.</summary>
    private static string Minds(BotMatch match) =>
        string.Concat(match.Manager.Units.Select(u => u switch { AI => 'C', AIOV2 => 'B', null => '.', _ => '?' }));

    /// <summary>
    /// Twelve player slots start with ten bots, leaving the last two empty. In the mixed kind the
    /// minds alternate by id: id 1 is classic, id 2 behaviour.
    /// </summary>
    [Theory]
    [InlineData(BotKind.Classic, "CCCCCCCCCC..")]
    [InlineData(BotKind.Behaviour, "BBBBBBBBBB..")]
    [InlineData(BotKind.Mixed, "CBCBCBCBCB..")]
    public void Each_bot_gets_the_mind_of_the_worlds_kind_at_the_start_and_after_respawns(BotKind kind, string atStart)
    {
        var match = Start(kind, seed: 4);
        Assert.Equal(atStart, Minds(match));

        match.RunFrames(6_000);
        Assert.True(match.Deaths > 0, "some bots died and came back");
        var minds = Minds(match);
        // Dead bots may still be waiting to return, so an empty slot is accepted. A filled one
        // must hold the mind that its id prescribes, which shows that a respawn doesn't change a
        // slot's mind.
        for (var slot = 0; slot < minds.Length; slot++)
        {
            var expected = BotKinds.UsesBehaviour(kind, slot + 1) ? 'B' : 'C';
            Assert.True(minds[slot] is '.' || minds[slot] == expected, $"slot {slot}: {minds}");
        }
    }

    [Fact]
    public void A_tuning_without_a_bot_kind_is_classic_and_plays_as_before()
    {
        var shipped = BotMatch.ShippedTuning(60, 8);
        Assert.Equal(BotKind.Classic, shipped.botKind);
        var plain = BotMatch.Start(shipped, seed: 12);
        var classic = BotMatch.Start(shipped with { botKind = BotKind.Classic }, seed: 12);
        var behaviour = BotMatch.Start(shipped with { botKind = BotKind.Behaviour }, seed: 12);
        plain.RunFrames(1_500);
        classic.RunFrames(1_500);
        behaviour.RunFrames(1_500);
        Assert.Equal(GridDigest.Of(plain.Manager), GridDigest.Of(classic.Manager));
        // Shows that the digest does react to the bot kind; otherwise the equality above could
        // hold for any two matches.
        Assert.NotEqual(GridDigest.Of(plain.Manager), GridDigest.Of(behaviour.Manager));
    }

    [Theory]
    [InlineData(BotKind.Behaviour)]
    [InlineData(BotKind.Mixed)]
    public void One_seed_replays_one_world_frame_by_frame(BotKind kind)
    {
        // Records a digest after every frame rather than only at the end, so a replay that drifts
        // apart and a difference that later vanishes are both caught.
        static List<ulong> Trace(BotKind kind, int seed)
        {
            var match = Start(kind, seed, area: 60, players: 8);
            var human = new ScriptedHuman(match.Manager, seed);
            var digests = new List<ulong>();
            for (var frame = 0; frame < 3_000; frame++)
            {
                human.BeforeFrame();
                match.Step();
                digests.Add(GridDigest.Of(match.Manager));
            }

            return digests;
        }

        var first = Trace(kind, 8);
        Assert.Equal(first, Trace(kind, 8));
        // A different seed must end on another grid, which proves that the seed reaches the world
        // at all.
        Assert.NotEqual(first[^1], Trace(kind, 9)[^1]);
    }

    /// <summary>
    /// Long runs checked after every frame. A behaviour bot never asks to die, so the run also checks
    /// that the world keeps moving: captures in every stretch of it, deaths, and bots coming back.
    /// </summary>
    [Theory]
    [InlineData(BotKind.Behaviour, 1, false)]
    [InlineData(BotKind.Behaviour, 2, true)]
    [InlineData(BotKind.Mixed, 3, false)]
    [InlineData(BotKind.Mixed, 4, true)]
    public void Every_invariant_holds_after_every_frame_and_the_world_never_stalls(BotKind kind, int seed, bool withHuman)
    {
        // Captures are counted separately for each 5,000 of the 25,000 frames. A single total
        // would hide a world that is busy at first and then stops.
        const int Stretches = 5;
        const int StretchFrames = 5_000;
        var log = new MemoryLog();
        var match = Start(kind, seed, log: log);
        var human = withHuman ? new ScriptedHuman(match.Manager, seed) : null;
        var invariants = new WorldInvariants();
        var slots = match.Manager.Units.Length;
        var componentsAtStart = match.Host.Scene.Components.Count;
        for (var stretch = 0; stretch < Stretches; stretch++)
        {
            var captures = match.Captures;
            for (var frame = 0; frame < StretchFrames; frame++)
            {
                human?.BeforeFrame();
                match.Step();
                // Check returns null while all is well and a description of the first problem
                // otherwise. Testing after each frame puts the exact frame number in the failure.
                if (invariants.Check(match.Manager) is { } broken)
                {
                    Assert.Fail($"{kind} seed {seed}, frame {match.Frames}: {broken}");
                }
            }

            Assert.True(match.Captures > captures, $"no capture in frames {stretch * StretchFrames} to {(stretch + 1) * StretchFrames}");
        }

        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
        // Limits what dead and returning units may leave behind. With 12 slots that is at most 28
        // routines and 120 components above the starting count, so a leak on each respawn would
        // pass the limit in a run this long.
        Assert.InRange(match.Host.Scene.Routines.Count, 1, (2 * slots) + 4);
        Assert.InRange(match.Host.Scene.Components.Count, componentsAtStart, componentsAtStart + (10 * slots));
        Assert.True(match.Deaths > 0, "bots died");
        // Some bots may be waiting to return at the last frame, so a minimum of three is asked for
        // instead of the full number.
        Assert.True(match.Manager.Units.Count(u => u is AIOV2) >= 3, $"behaviour bots are in play again: {Minds(match)}");
        if (human is not null)
        {
            Assert.True(human.Spawns > 1, "the scripted human died and came back");
        }
    }
}
