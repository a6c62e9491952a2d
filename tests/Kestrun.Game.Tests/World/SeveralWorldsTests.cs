/*
 * Checks that worlds sharing one process do not disturb each other. A Room wraps either a bot
 * match or a hosted match behind one Step, which advances a frame and records a digest of the
 * grid. The two theories first play each seed alone through Solo, then play the pair, in turn on
 * one thread or on two threads, and AssertSame compares the runs frame by frame. The last test
 * calls into one world between frames and checks that colours, camera and scores come from that
 * world.
 */
using Kestrun.Engine.Hosting;
using Kestrun.Engine.Input;
using Kestrun.Engine.Resources;
using Kestrun.Game.Bots;
using Kestrun.Game.Presentation;
using Kestrun.Game.Tests.Support;
using Kestrun.Game.World;

namespace Kestrun.Game.Tests.World;

/// <summary>Worlds in one process, stepped in turn or on threads of their own, play exactly as they play alone.</summary>
public sealed class SeveralWorldsTests
{
    /// <summary>
    /// Solo runs, paired runs and AssertSame share this length, since digests are compared by frame
    /// index.
    /// </summary>
    private const int Frames = 1500;

    /// <summary>A world that can be stepped and fingerprinted; built when created.</summary>
    private sealed class Room
    {
        private readonly Action step;
        private readonly Func<GridManager> manager;

        private Room(Action step, Func<GridManager> manager)
        {
            this.step = step;
            this.manager = manager;
        }

        /// <summary>
        /// Index n holds the state after step n + 1, so a mismatch at index 0 means the very first
        /// step differed.
        /// </summary>
        public List<ulong> Digests { get; } = new(Frames);

        public int Captures { get; private set; }

        public static Room Bots(int seed, int area)
        {
            var match = BotMatch.Start(BotMatch.ShippedTuning(area), seed);
            var room = new Room(match.Step, () => match.Manager);
            // Subscribed once the room exists, because the handler counts into it, and before the
            // first Step, so captures in stepped frames are not missed.
            match.Manager.AreaCaptured += (_, _) => room.Captures++;
            return room;
        }

        /// <summary>The desktop's match on the shipped grid: world, camera, screens, controls and a human player.</summary>
        public static Room Match(int seed)
        {
            var host = new HeadlessHost(seed);
            host.Scene.Services.Set(new InputState());
            host.Scene.Services.Set<IResourceLibrary>(TestWorld.Assets);
            var director = SingleMatchScene.Build(host.Scene);
            var room = new Room(() => host.Step(), () => director.World.GridManager);
            director.World.GridManager.AreaCaptured += (_, _) => room.Captures++;
            return room;
        }

        public void Step()
        {
            step();
            Digests.Add(GridDigest.Of(manager()));
        }
    }

    public static TheoryData<int, int, int, bool> Pairs => new()
    {
        // seed A, seed B, area, the desktop's match (else bots only; the match has the shipped area)
        { 1, 2, 100, false },
        { 7, 7, 60, false },
        { 3, 9, 40, false },
        { 8, 2, 150, false },
        { 4, 5, 100, true },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Two_worlds_stepped_in_turn_on_one_thread_each_play_their_solo_match(int seedA, int seedB, int area, bool match)
    {
        var (soloA, soloB) = (Solo(seedA, area, match), Solo(seedB, area, match));
        var a = Create(seedA, area, match);
        var b = Create(seedB, area, match);
        for (var frame = 0; frame < Frames; frame++)
        {
            a.Step();
            b.Step();
        }

        AssertSame(soloA, a, "A");
        AssertSame(soloB, b, "B");
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Two_worlds_stepped_at_once_on_two_threads_each_play_their_solo_match(int seedA, int seedB, int area, bool match)
    {
        var (soloA, soloB) = (Solo(seedA, area, match), Solo(seedB, area, match));
        using var together = new Barrier(2);
        var rooms = new Room[2];
        var faults = new Exception?[2];
        // ToArray runs the lambda once per seed. Left lazy, the Start and Join loops would each
        // create their own threads, and Join would throw on one that was never started.
        var threads = new[] { seedA, seedB }.Select((seed, i) => new Thread(() =>
        {
            try
            {
                rooms[i] = Create(seed, area, match);
                // Each thread builds its world first and then waits here, so stepping starts
                // together. Later meetings follow frames 0, 100 and so on up to 1400, fifteen in
                // all.
                together.SignalAndWait();
                for (var frame = 0; frame < Frames; frame++)
                {
                    rooms[i].Step();
                    if (frame % 100 == 0)
                    {
                        // Keep the two close, so their frames really overlap.
                        together.SignalAndWait();
                    }
                }
            }
            catch (Exception ex)
            {
                // An exception escaping a plain thread would end the test process, so it is kept
                // for the asserts after Join. Leaving the barrier lets the other thread run on
                // instead of waiting for a partner that is gone.
                faults[i] = ex;
                together.RemoveParticipant();
            }
        })).ToArray();
        foreach (var thread in threads)
        {
            thread.Start();
        }

        foreach (var thread in threads)
        {
            thread.Join();
        }

        // Faults come first: a failed Create leaves its room null, and the comparison below would
        // then hide the real cause.
        Assert.Null(faults[0]);
        Assert.Null(faults[1]);
        AssertSame(soloA, rooms[0], "A");
        AssertSame(soloB, rooms[1], "B");
    }

    [Fact]
    public void A_host_calling_into_one_of_two_worlds_between_frames_reaches_that_worlds_own_holders()
    {
        // Another test on this thread may have left its world current; the calls must give back whatever was.
        var ambient = Kestrun.Engine.Scenes.Scene.Current;
        var shipped = BotMatch.ShippedTuning(40, 4);
        // Reversed colours give the same slot a different colour in each world, so a lookup in the
        // wrong world shows up.
        var a = BotMatch.Start(shipped with { colors = [.. shipped.colors.Reverse()] }, 1);
        var b = BotMatch.Start(BotMatch.ShippedTuning(30, 4), 2);
        a.RunFrames(10);
        b.RunFrames(10);
        Assert.Same(ambient, Kestrun.Engine.Scenes.Scene.Current);

        var slot = a.Manager.GetEmptyPlayerIndex() + 1;
        var player = a.Manager.PlaceUnit<Player>(slot, "Ann", new GridPosition(20, 20), UnitDirection.Up)!;
        Assert.Equal(a.World.Values.GetColor(slot), player.headSpriteRenderer!.color);
        Assert.NotEqual(b.World.Values.GetColor(slot), player.headSpriteRenderer.color);
        Assert.Same(player.Transform, a.World.Camera.target);
        Assert.Null(b.World.Camera.target);
        Assert.Equal(a.Manager.Units.Count(u => u is not null), a.Manager.GetScores().Count);
        Assert.Equal(b.Manager.Units.Count(u => u is not null), b.Manager.GetScores().Count);
        Assert.Same(ambient, Kestrun.Engine.Scenes.Scene.Current);
    }

    private static Room Create(int seed, int area, bool match) => match ? Room.Match(seed) : Room.Bots(seed, area);

    private static Room Solo(int seed, int area, bool match)
    {
        var room = Create(seed, area, match);
        for (var frame = 0; frame < Frames; frame++)
        {
            room.Step();
        }

        return room;
    }

    private static void AssertSame(Room solo, Room together, string which)
    {
        // Without a capture the match would exercise too little for equal digests to mean much.
        Assert.True(solo.Captures > 0, $"world {which} captured nothing alone");
        Assert.Equal(solo.Captures, together.Captures);
        for (var frame = 0; frame < Frames; frame++)
        {
            Assert.True(solo.Digests[frame] == together.Digests[frame], $"world {which} parts from its solo run at frame {frame}");
        }
    }
}
