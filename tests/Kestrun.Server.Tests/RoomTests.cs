/*
 * Drives a room through whole games without a network: a test posts joins, turns and leaves for
 * fake seats, calls Tick itself, and judges the messages a seat collected against the room's
 * world. What is posted shows up in later ticks, so tests commonly tick until a seat has its Init,
 * then use its id and direction to find and steer the player. Ids count from 1 while World.Units
 * counts from 0, hence the id - 1 lookups. A seat can die during a run, so several loops also stop
 * on its close code.
 */
using Kestrun.Engine.Diagnostics;
using Kestrun.Game.Bots;
using Kestrun.Game.Online.Protocol;
using Kestrun.Game.Presentation.Art;
using Kestrun.Game.World;
using Kestrun.Server.Rooms;
using Kestrun.Server.Tests.Support;

namespace Kestrun.Server.Tests;

public sealed class RoomTests
{
    private static readonly GameTuning Tuning = BotMatch.ShippedTuning();

    /// <summary>
    /// The same seed with the same posts at the same ticks replays the same game, which the
    /// two-thread test relies on. Settings are the defaults unless a test passes its own.
    /// </summary>
    private static Room NewRoom(int seed, RoomSettings? settings = null) => new(1, Tuning, settings ?? new RoomSettings(), seed, new MemoryLog());

    /// <summary>
    /// Ticks only while no Init has come, so a seat that already has one costs no tick. The 600
    /// ticks are a ceiling: with no Init by then Assert.Single fails, as it does on a second Init.
    /// </summary>
    private static InitializeEvent TickUntilInit(Room room, FakeSeat seat)
    {
        for (var i = 0; i < 600 && !seat.Read<InitializeEvent>(EventType.Init).Any(); i++)
        {
            room.Tick();
        }

        return Assert.Single(seat.Read<InitializeEvent>(EventType.Init));
    }

    [Fact]
    public void A_seat_hears_Init_first_and_its_viewports_keep_a_mirror_equal_to_the_world_in_view()
    {
        var room = NewRoom(seed: 11);
        var seat = new FakeSeat("Ann");
        room.PostJoin(seat);
        var init = TickUntilInit(room, seat);
        Assert.True(ServerMessageReader.TryReadType(seat.Messages[0], out var first) && first == (int)EventType.Init);
        Assert.Contains(init.players, p => p.id == init.id && p.name == "Ann");
        Assert.Equal(init.players.Length, init.players.Select(p => p.id).Distinct().Count());

        var mirror = new Dictionary<(int, int), int>();
        var applied = 0;
        var checks = 0;
        var direction = init.direction;
        for (var tick = 0; tick < 900 && seat.CloseCode == 0; tick++)
        {
            if (tick % 20 == 0)
            {
                direction = (direction + 1) % 4;
                room.PostTurn(seat, (UnitDirection)direction);
            }

            room.Tick();
            var viewports = seat.Read<ViewportEvent>(EventType.Viewport).ToArray();
            // Read returns the whole history on each call, so the slice from applied on takes just
            // the new viewports. They go in by arrival, and a later value for a cell replaces the
            // earlier one.
            foreach (var viewport in viewports[applied..])
            {
                ViewportCodec.Decode(viewport.viewport, (x, y, v) => mirror[(x, y)] = v);
            }

            applied = viewports.Length;
            if (room.Clock % 3 != 0 || room.World.Units[init.id - 1] is not { } own)
            {
                continue;
            }

            // Every cell of the view the seat asked for (30 × 20 around its head) is as the world has it.
            var x0 = Math.Clamp(own.gridPosition.x - 10, 0, room.AreaSize - 20);
            // The view is 20 cells along x and 30 along y. Near an edge it is pushed back inside,
            // not cut: in an area of 100, a head at y = 95 gives 80, clamped to 70, so y runs from
            // 70 to 99.
            var y0 = Math.Clamp(own.gridPosition.y - 15, 0, room.AreaSize - 30);
            for (var x = x0; x < x0 + 20; x++)
            {
                for (var y = y0; y < y0 + 30; y++)
                {
                    // The mirror's indexer throws for a cell that was never sent, so a gap fails
                    // the test as surely as a wrong value.
                    Assert.Equal(room.World.gridCells[x][y].cellStatus, mirror[(x, y)]);
                }
            }

            checks++;
        }

        Assert.True(checks > 50, $"the player lived long enough to check ({checks})");

        // Only changed tiles travel: far fewer cells than the view times the sends.
        var sentCells = seat.Read<ViewportEvent>(EventType.Viewport).Sum(v => v.viewport.w * v.viewport.h);
        // The bound is a quarter of full resends: 600 is the 20 × 30 view, so 100 checks allow
        // fewer than 100 * 600 / 4 = 15000 cells.
        Assert.True(sentCells < checks * 600 / 4, $"{sentCells} cells sent over {checks} sends");
        Assert.Contains(seat.Read<MoveEvent>(EventType.Move), m => m.players.Any(p => p.id == init.id));
        Assert.NotEmpty(seat.Read<ScoreEvent>(EventType.Scores));
    }

    [Theory]
    [InlineData(false, 5)]
    [InlineData(true, 9)]
    public void A_bigger_start_is_honoured(bool isBigger, int side)
    {
        var room = NewRoom(seed: 3);
        var seat = new FakeSeat("Ann", isBigger);
        room.PostJoin(seat);
        var init = TickUntilInit(room, seat);
        room.Tick();
        room.Tick();
        // The count is exact: 5 * 5 = 25 cells for a normal start and 9 * 9 = 81 for a bigger one,
        // taken just two ticks after the Init.
        Assert.Equal(side * side, room.World.Census.Owned(init.id));
    }

    [Fact]
    public void Scores_come_ranked_highest_first_and_hold_every_player_once()
    {
        // Clients show the table in the order it comes and take its first entry as the leader.
        var room = NewRoom(seed: 4);
        var seat = new FakeSeat("Ann");
        room.PostJoin(seat);
        TickUntilInit(room, seat);
        for (var i = 0; i < 1200 && seat.CloseCode == 0; i++)
        {
            room.Tick();
        }

        var tables = seat.Read<ScoreEvent>(EventType.Scores).ToArray();
        Assert.True(tables.Length > 5, $"{tables.Length} tables");
        // At least one table must hold three different scores; were they equal throughout, the
        // order check below would pass whatever the order.
        Assert.Contains(tables, t => t.scores.Select(s => s.score).Distinct().Count() > 2);
        Assert.All(tables, table =>
        {
            // Only the score values are compared, so players with equal scores may stand in either
            // order.
            Assert.Equal(table.scores.OrderByDescending(s => s.score).Select(s => s.score), table.scores.Select(s => s.score));
            Assert.Equal(table.scores.Length, table.scores.Select(s => s.id).Distinct().Count());
        });
    }

    [Fact]
    public void A_player_that_dies_is_told_and_closed_with_Die_and_others_hear_it()
    {
        var room = NewRoom(seed: 5);
        var ann = new FakeSeat("Ann");
        var bo = new FakeSeat("Bo");
        room.PostJoin(ann);
        room.PostJoin(bo);
        var annInit = TickUntilInit(room, ann);
        // Bo may have received his Init while Ann's was awaited. Nothing is lost, because a seat
        // keeps its messages and this call then returns without ticking.
        TickUntilInit(room, bo);
        Assert.Contains(ann.Read<PlayerConnectedEvent>(EventType.PlayerConnected), e => e.player.name == "Bo");

        // Ann never turns: sooner or later she meets the border, her trail or someone's head. Bo runs loops.
        var boDirection = bo.Read<InitializeEvent>(EventType.Init).Single().direction;
        for (var i = 0; i < 3000 && ann.CloseCode == 0; i++)
        {
            if (i % 20 == 0)
            {
                boDirection = (boDirection + 1) % 4;
                room.PostTurn(bo, (UnitDirection)boDirection);
            }

            room.Tick();
        }

        Assert.True(bo.CloseCode == 0, "Bo, running loops, is still playing");
        Assert.Equal((ushort)ErrorCodes.Die, ann.CloseCode);
        Assert.Contains(ann.Read<PlayerDiedEvent>(EventType.PlayerDied), e => e.id == annInit.id);
        Assert.Contains(bo.Read<PlayerDiedEvent>(EventType.PlayerDied), e => e.id == annInit.id);
    }

    [Fact]
    public void A_seat_that_leaves_takes_its_player_out_and_the_next_seat_plays()
    {
        var room = NewRoom(seed: 8);
        var ann = new FakeSeat("Ann");
        room.PostJoin(ann);
        var annInit = TickUntilInit(room, ann);
        var bo = new FakeSeat("Bo");
        room.PostLeave(ann);
        room.PostJoin(bo);
        var boInit = TickUntilInit(room, bo);
        Assert.Equal(0, ann.CloseCode);
        Assert.DoesNotContain(room.World.Units, u => u is Player p && p.UnitName == "Ann");
        Assert.DoesNotContain(boInit.players, p => p.name == "Ann");
        Assert.Equal(0, bo.CloseCode);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(6)]
    public void A_seat_that_leaves_at_any_moment_of_its_spawn_leaves_no_unit_and_the_next_seat_gets_its_own(int ticksBeforeLeaving)
    {
        var room = NewRoom(seed: 9);
        var ann = new FakeSeat("Ann");
        var bo = new FakeSeat("Bo");
        room.PostJoin(ann);
        // With 0 ticks the join and the leave are both pending when the room first runs; higher
        // counts let the spawn get further before the leave cuts in.
        for (var i = 0; i < ticksBeforeLeaving; i++)
        {
            room.Tick();
        }

        room.PostLeave(ann);
        room.PostJoin(bo);
        var init = TickUntilInit(room, bo);
        room.Tick();
        room.Tick();
        Assert.Equal("Bo", room.World.Units[init.id - 1]!.UnitName);
        Assert.Contains(init.players, p => p.id == init.id && p.name == "Bo");
        Assert.DoesNotContain(room.World.Units, u => u?.UnitName == "Ann");
        // Exactly one Player must remain, so a unit orphaned by Ann's leave would fail here even
        // if it had lost its name.
        Assert.Equal(1, room.World.Units.Count(u => u is Player));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void While_players_die_leave_and_join_every_seat_hears_each_slot_die_before_it_is_given_again(int seed)
    {
        // Humans who never turn die within seconds and bots die around them, so freed slots are
        // handed on within the same tick: a seat must never hear of a slot's new player before the
        // old one's death, nor of its own death right after its Init.
        var room = NewRoom(seed, new RoomSettings { HumansPerRoom = 8 });
        // A separate seeded generator picks the leavers, in about one tick of 40 or some 150 times
        // over the run, so the same seed repeats the same choices.
        var leaves = new Random(seed);
        var live = new List<FakeSeat>();
        var all = new List<FakeSeat>();
        for (var t = 0; t < 6000; t++)
        {
            // Tops the humans up to 8 before each tick, so a seat that died or left is replaced
            // straight away. The list named all keeps the departed too, because their streams are
            // checked at the end.
            while (live.Count < 8)
            {
                var seat = new FakeSeat($"H{all.Count}");
                room.PostJoin(seat);
                live.Add(seat);
                all.Add(seat);
            }

            if (leaves.Next(40) == 0)
            {
                var k = leaves.Next(live.Count);
                room.PostLeave(live[k]);
                live.RemoveAt(k);
            }

            room.Tick();
            live.RemoveAll(s => s.CloseCode != 0);
        }

        // With few deaths hardly a slot would change hands, and the checks below would prove
        // little.
        Assert.True(all.Count(s => s.CloseCode == (ushort)ErrorCodes.Die) > 50, "enough deaths to hand slots on");
        foreach (var seat in all)
        {
            AssertSlotsAlternate(seat);
        }
    }

    /// <summary>From the Init on, a slot is announced only while free and dies only while taken; the own slot's death ends the stream.</summary>
    private static void AssertSlotsAlternate(FakeSeat seat)
    {
        // taken holds the slots this seat believes occupied. own is 0 before the Init, then the
        // seat's id, and -1 once its death was heard, which makes any further message fail.
        var taken = new HashSet<int>();
        var own = 0;
        foreach (var text in seat.Messages)
        {
            Assert.True(ServerMessageReader.TryReadType(text, out var type));
            Assert.True(own != -1, $"{seat.Label} heard more after its own death");
            switch ((EventType)type)
            {
                case EventType.Init when ServerMessageReader.TryRead<InitializeEvent>(text, out var init, out _):
                    own = init.id;
                    taken.UnionWith(init.players.Select(p => p.id));
                    break;
                // Say the Init listed slots 1, 2 and 3. A PlayerConnected for 3 then fails,
                // because Add returns false for a member; PlayerDied 3 followed by PlayerConnected
                // 3 passes, while a second PlayerDied 3 in a row fails on Remove.
                case EventType.PlayerConnected when ServerMessageReader.TryRead<PlayerConnectedEvent>(text, out var joined, out _):
                    Assert.True(taken.Add(joined.player.id), $"{seat.Label} heard slot {joined.player.id} given while its player lived");
                    break;
                case EventType.PlayerDied when ServerMessageReader.TryRead<PlayerDiedEvent>(text, out var died, out _):
                    Assert.True(taken.Remove(died.id), $"{seat.Label} heard slot {died.id} die while nobody held it");
                    if (died.id == own)
                    {
                        Assert.Equal((ushort)ErrorCodes.Die, seat.CloseCode);
                        own = -1;
                    }

                    break;
            }
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_full_room_of_humans_arriving_at_once_all_play_within_seconds(int seed)
    {
        // A fresh room is all bots; a client hears nothing between its join and its Init and gives
        // up after 15 s of silence, so the humans must not wait for bots to die of their own.
        var room = NewRoom(seed);
        var seats = Enumerable.Range(0, room.Capacity).Select(i => new FakeSeat($"H{i}")).ToArray();
        foreach (var seat in seats)
        {
            room.PostJoin(seat);
        }

        for (var i = 0; i < 5 * 60 && seats.Any(s => !s.Read<InitializeEvent>(EventType.Init).Any()); i++)
        {
            room.Tick();
        }

        Assert.All(seats, s => Assert.Single(s.Read<InitializeEvent>(EventType.Init)));
        var ids = seats.Select(s => s.Read<InitializeEvent>(EventType.Init).Single().id).ToArray();
        Assert.Equal(ids.Length, ids.Distinct().Count());
        Assert.All(seats, s => AssertSlotsAlternate(s));
    }

    [Fact]
    public void Bots_fill_the_slots_humans_leave_and_keep_one_free()
    {
        var room = NewRoom(seed: 2, new RoomSettings { HumansPerRoom = 6 });
        var seats = Enumerable.Range(0, 6).Select(i => new FakeSeat($"H{i}")).ToArray();
        foreach (var seat in seats)
        {
            // Six reservations use up HumansPerRoom, so the seventh is refused below although no
            // tick has run yet.
            Assert.True(room.TryReserve());
            room.PostJoin(seat);
        }

        Assert.False(room.TryReserve());
        for (var i = 0; i < 3000 && seats.Any(s => !s.Read<InitializeEvent>(EventType.Init).Any()); i++)
        {
            // Everyone on the grid runs loops, so the humans wait for bots' slots, not for each other's deaths.
            foreach (var seat in seats)
            {
                // A seat can be steered only after its Init, which gives the starting direction.
                // With direction 1 at i = 40 the turn is (1 + 1 + 2) % 4 = 0.
                if (i % 20 == 0 && seat.Read<InitializeEvent>(EventType.Init).SingleOrDefault() is { } init)
                {
                    room.PostTurn(seat, (UnitDirection)((init.direction + 1 + (i / 20)) % 4));
                }
            }

            room.Tick();
        }

        Assert.All(seats, s => Assert.Single(s.Read<InitializeEvent>(EventType.Init)));
        // Seats that died in the meantime are left out, as their slots may belong to someone else
        // by now.
        var playing = seats.Where(s => s.CloseCode == 0).Select(s => s.Read<InitializeEvent>(EventType.Init).Single().id).ToArray();
        Assert.Equal(playing.Length, playing.Distinct().Count());
        Assert.All(playing, id => Assert.IsType<Player>(room.World.Units[id - 1]));

        // Bots that die are not replaced while the humans need their slots, until one slot is spare again.
        for (var i = 0; i < 3600 && room.World.Units.Count(u => u is not null) > room.MaxPlayerCount - 1; i++)
        {
            room.Tick();
        }

        // Units in the world and units on the waiting list both count as holding a slot; together
        // they must leave exactly one of MaxPlayerCount free.
        Assert.Equal(room.MaxPlayerCount - 1, room.World.Units.Count(u => u is not null) + room.World.waitingUnitList.Count);
    }

    [Fact]
    public void Bots_wear_the_catalogues_skins_by_name_and_clients_hear_what_each_wears()
    {
        var room = NewRoom(seed: 4);
        var seat = new FakeSeat("Ann");
        room.PostJoin(seat);
        var init = TickUntilInit(room, seat);
        var heard = new Dictionary<int, string>();
        foreach (var info in init.players.Where(p => p.id != init.id))
        {
            heard[info.id] = info.skinInfo[0];
        }

        var worn = new List<string>();
        for (var i = 0; i < 2400 && seat.CloseCode == 0; i++)
        {
            if (i % 20 == 0)
            {
                room.PostTurn(seat, (UnitDirection)((init.direction + 1 + (i / 20)) % 4));
            }

            room.Tick();
            // During the loop worn gains one entry per PlayerConnected, so its count doubles as
            // the number already handled. Adding the Init's skins to it any earlier would make
            // Skip pass over unread events.
            foreach (var connected in seat.Read<PlayerConnectedEvent>(EventType.PlayerConnected).Skip(worn.Count))
            {
                worn.Add(connected.player.skinInfo[0]);
                heard[connected.player.id] = connected.player.skinInfo[0];
            }
        }

        worn.AddRange(init.players.Where(p => p.id != init.id).Select(p => p.skinInfo[0]));
        Assert.All(worn, name => Assert.Contains(name, ArtGenerator.SkinNames.Concat(ArtGenerator.BotSkinNames)));
        Assert.Contains(worn, name => name.StartsWith("body_flag_", StringComparison.Ordinal));
        Assert.True(worn.Distinct().Count() >= 5, string.Join(", ", worn));

        // What the clients were told is what the world's bots wear.
        for (var i = 0; i < room.World.Units.Length; i++)
        {
            if (room.World.Units[i] is AI bot)
            {
                // Slot i has id i + 1. The lookup throws for a bot the seat never heard of, so an
                // unannounced bot fails too.
                Assert.Equal(bot.HeadSprite!.Name, heard[i + 1]);
            }
        }
    }

    [Fact]
    public void Two_rooms_ticked_on_two_threads_at_once_play_as_each_does_alone()
    {
        // Static, so it can capture nothing from the test. It returns one grid digest per tick,
        // 900 in total, so two games that part and meet again still compare as different.
        static List<ulong> Play(Room room, FakeSeat seat)
        {
            room.PostJoin(seat);
            var digests = new List<ulong>();
            for (var tick = 0; tick < 900; tick++)
            {
                if (tick % 25 == 0)
                {
                    // Turns follow the tick number alone, not the Init, so both runs of a seed get
                    // identical input: tick 125 gives 125 / 25 % 4 = 1.
                    room.PostTurn(seat, (UnitDirection)(tick / 25 % 4));
                }

                room.Tick();
                digests.Add(GridDigest.Of(room.World.gridCells));
            }

            return digests;
        }

        // The baselines are played one after the other. New rooms with the same seeds then replay
        // them side by side, so a difference points to state shared between rooms.
        var aloneA = Play(NewRoom(21), new FakeSeat("A"));
        var aloneB = Play(NewRoom(22), new FakeSeat("B"));
        var (roomA, roomB) = (NewRoom(21), NewRoom(22));
        var (seatA, seatB) = (new FakeSeat("A"), new FakeSeat("B"));
        List<ulong>? togetherA = null;
        List<ulong>? togetherB = null;
        var threadA = new Thread(() => togetherA = Play(roomA, seatA));
        var threadB = new Thread(() => togetherB = Play(roomB, seatB));
        threadA.Start();
        threadB.Start();
        threadA.Join();
        threadB.Join();
        Assert.Equal(aloneA, togetherA);
        Assert.Equal(aloneB, togetherB);
        // Different seeds must give different games; if they did not, the two checks above could
        // hardly notice one room's state leaking into the other.
        Assert.NotEqual(aloneA, aloneB);
    }
}
