/*
 * Runs matches in which human units have no local player behind them, and checks that such a room
 * plays on its own. Play sets up a seeded match, waits for two humans, steers them with queued
 * turns and records what happened, which lets one test compare two runs of the same seed frame by
 * frame. The other tests cover a human's death and return, and the queue's own rules about order
 * and dropped turns. In a room the local-human flag and the observer are set before the match
 * starts, and due turns are applied before the frame they belong to is stepped.
 */
using Kestrun.Game.Frontend;
using Kestrun.Game.Tests.Support;
using Kestrun.Game.World;

namespace Kestrun.Game.Tests.World;

/// <summary>A room: several human units driven by queued turns, nobody the own player, nobody watching.</summary>
public sealed class RoomTests
{
    /// <summary>
    /// Digests has one entry per stepped frame, so comparing two lists also shows a difference that
    /// has vanished again by the end.
    /// </summary>
    private sealed record Run(List<ulong> Digests, List<(int Id, int Cells)> Captures, List<UIScreenType> Screens, int[] Humans, bool AnyOwnPlayer);

    /// <summary>
    /// Two humans (and no bots) each go out of their base, step aside and come back: a loop each,
    /// scripted relative to the way each one started.
    /// </summary>
    private static Run Play(int seed)
    {
        using var t = TestWorld.Create(s => s with { areaSize = 40, maxPlayerSize = 2 }, seed);
        t.Manager.HasLocalHuman = false;
        t.Manager.Observer = NoMatchObserver.Instance;
        var captures = new List<(int, int)>();
        var screens = new List<UIScreenType>();
        // Both handlers are attached before StartMatch, so captures and screens raised during the
        // start are recorded too.
        t.Manager.AreaCaptured += (id, cells) => captures.Add((id, cells));
        UIScreenController.OnScreenChanged += (current, _) => screens.Add(current);
        t.World.StartMatch(withPlayer: false);
        t.Manager.CreatePlayerBase("Ann", t.Values.BaseSize);
        t.Manager.CreatePlayerBase("Bo", t.Values.BaseSize);

        var digests = new List<ulong>();
        var anyOwnPlayer = false;
        // CreatePlayerBase only queues a human; the units appear while frames run, so the ids and
        // directions below can be read only after this wait.
        Assert.True(t.Host.RunUntil(() => t.Manager.Units.Count(u => u is Player) == 2, 30), "both humans are placed");
        var turns = new QueuedTurns();
        var now = t.Scene.Time.FrameCount;
        var humans = t.Manager.Units.OfType<Player>().Select(p => p.Id).ToArray();
        foreach (var id in humans)
        {
            var start = (int)t.Manager.Units[id - 1]!.previousDirection;
            // Directions are numbered 0 to 3 and wrap: a unit that starts with 3 turns to 0 and
            // then to 1. Going back takes two quarter turns because a direct reversal is refused.
            turns.Enqueue(now + 20, id, (UnitDirection)((start + 1) % 4));
            turns.Enqueue(now + 28, id, (UnitDirection)((start + 2) % 4));
        }

        for (var frame = 0; frame < 120; frame++)
        {
            // The turns are for the frame that Step is about to run, hence the + 1; applied after
            // the step they would come a frame late.
            turns.ApplyDue(t.Scene.Time.FrameCount + 1, t.Manager);
            t.Host.Step();
            digests.Add(GridDigest.Of(t.Manager));
            // Sampled in each frame, so an own player that existed only briefly is still noticed.
            anyOwnPlayer |= t.Values.playerId != -1;
        }

        // The last turn is due 28 frames after placement and 120 frames were run, so nothing may
        // be left.
        Assert.Equal(0, turns.Count);
        return new Run(digests, captures, screens, humans, anyOwnPlayer);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void Two_humans_steered_by_queued_turns_each_close_a_loop_and_the_room_replays(int seed)
    {
        var run = Play(seed);
        Assert.Equal(2, run.Humans.Length);
        foreach (var id in run.Humans)
        {
            Assert.Contains(run.Captures, c => c.Id == id && c.Cells > 0);
        }

        Assert.False(run.AnyOwnPlayer);
        Assert.Empty(run.Screens);
        // A second run with the same seed must give the same digest at each frame, not just the
        // same end.
        Assert.Equal(run.Digests, Play(seed).Digests);
    }

    [Fact]
    public void A_humans_death_in_a_room_leaves_the_others_playing_and_holds_up_no_spawn()
    {
        using var t = TestWorld.Create(s => s with { areaSize = 40, maxPlayerSize = 4 }, seed: 2);
        t.Manager.HasLocalHuman = false;
        t.Manager.Observer = NoMatchObserver.Instance;
        t.World.StartMatch(withPlayer: false);
        t.Manager.CreatePlayerBase("Ann", t.Values.BaseSize);
        t.Manager.CreatePlayerBase("Bo", t.Values.BaseSize);
        Assert.True(t.Host.RunUntil(() => t.Manager.Units.Count(u => u is Player) == 2, 30));
        var (first, second) = (t.Manager.Units.OfType<Player>().First(), t.Manager.Units.OfType<Player>().Last());

        // Puts the unit straight on the death list instead of staging a collision; the next step
        // then removes it.
        t.Manager.DeathList.Insert(0, first.Id);
        t.Host.Step();
        Assert.Null(t.Manager.Units[first.Id - 1]);
        // Compares the object itself, so a survivor that had been removed and placed again would
        // fail.
        Assert.Same(second, t.Manager.Units[second.Id - 1]);
        Assert.False(t.Manager.playerDied);
        Assert.Equal(-1, t.Values.playerId);

        // The room queues its humans again itself; nothing waits for a menu.
        t.Manager.CreatePlayerBase("Ann", t.Values.BaseSize);
        Assert.True(t.Host.RunUntil(() => t.Manager.Units.Count(u => u is Player) == 2, 30), "the human came back at once");
    }

    [Fact]
    public void Due_turns_are_taken_in_frame_order_ties_in_arrival_order_and_turns_for_no_human_are_dropped()
    {
        using var t = TestWorld.Scripted(areaSize: 20, players: 3);
        // Slot 1 holds a human, slot 2 a scripted unit and slot 3 stays empty, which covers the
        // three kinds of receiver a turn can meet.
        var human = t.Manager.PlaceUnit<Player>(1, "Ann", new GridPosition(5, 5), UnitDirection.Up)!;
        t.Place(2, 12, 12, UnitDirection.Up);
        var turns = new QueuedTurns();
        turns.Enqueue(10, 1, UnitDirection.Left);
        turns.Enqueue(5, 1, UnitDirection.Down);
        turns.Enqueue(5, 1, UnitDirection.Right);
        turns.Enqueue(5, 2, UnitDirection.Left);
        turns.Enqueue(5, 3, UnitDirection.Left);

        Assert.Equal(0, turns.ApplyDue(4, t.Manager));
        Assert.Equal(UnitDirection.Up, human.nextDirection);

        // Down is refused as a reversal, then Right taken; the scripted unit and the empty slot get nothing.
        Assert.Equal(2, turns.ApplyDue(5, t.Manager));
        Assert.Equal(UnitDirection.Right, human.nextDirection);
        Assert.Equal(UnitDirection.Up, t.Manager.Units[1]!.nextDirection);
        // Of five queued turns four were due. Two reached the human, the refused one included, and
        // two were dropped rather than kept, which leaves only the turn for frame 10.
        Assert.Equal(1, turns.Count);

        // Frame 10 has passed without a call, and its turn is still taken at 12. Left is accepted
        // after Right because no frame has run and the unit still heads up.
        Assert.Equal(1, turns.ApplyDue(12, t.Manager));
        Assert.Equal(UnitDirection.Left, human.nextDirection);
        Assert.Equal(0, turns.Count);
    }
}
