/*
 * Replay drives a scripted room with one ClockedSeat per unit, and AssertReplays compares the
 * outcome with a JSON expectation: first the room's world, then the events the seats heard, then
 * the mirror each surviving seat can rebuild. The expectation is read from the scenario folder or,
 * for random scripts, produced by ScenarioRunner from the same scenario. Seats stamp each message
 * with the room's clock on arrival, and HeardEvents turns those stamps into frames. ExpectedEvents
 * and HeardEvents produce the same line format, so the two arrays compare directly.
 */
using System.Text;
using System.Text.Json.Nodes;
using Kestrun.Engine.Diagnostics;
using Kestrun.Game.Online.Protocol;
using Kestrun.Game.World;
using Kestrun.Game.Tests.World.Scenarios;
using Kestrun.Game.World.Scenarios;
using Kestrun.Server.Rooms;

namespace Kestrun.Server.Tests;

/// <summary>
/// Each scenario of the single-player world, replayed through a room: its players set down as the
/// file says, their turns posted to the room's queue before the tick of their frame, every tick one
/// scenario frame long. The room's world must end as the expectation says, its clients must hear the
/// same captures, kills and deaths at the same frames, and a client still playing must mirror the
/// final grid and scores.
/// </summary>
public sealed class RoomParityTests
{
    public static TheoryData<string> Files() => ScenarioFolder.Theory();

    [Theory]
    [MemberData(nameof(Files))]
    public void A_scenario_replayed_through_a_room_ends_as_in_the_single_player_world(string name)
    {
        AssertReplays(name, ScenarioFolder.Scenario(name), ScenarioFolder.Expected(name));
    }

    /// <summary>Random scripts, many turns and several players meeting: the room against the scenario world itself.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void A_random_script_plays_out_in_a_room_as_in_the_scenario_world(int seed)
    {
        // The seed fixes the script only together with the order of the calls on random; adding or
        // moving a draw changes what the seeds play.
        var random = new Random(seed);
        const int side = 14;
        var units = new List<ScenarioUnit>();
        for (var id = 1; id <= 4; id++)
        {
            // One 2 × 2 base in each quarter of the grid, the head on it.
            var row = 2 + (((id - 1) / 2) * 6) + random.Next(3);
            // Rows and columns start at 2 to 4 or at 8 to 10. Id 3, for example, gets row 8 to 10
            // and column 2 to 4. Starts in different quarters are at least 4 apart on one axis, so
            // the 2 × 2 bases cannot overlap.
            var column = 2 + (((id - 1) % 2) * 6) + random.Next(3);
            units.Add(new ScenarioUnit(id, new ScenarioBase(row, column, 2, 2), new(row, column), (UnitDirection)random.Next(4)));
        }

        // On average two turns a frame, so one frame can hold several, even for one unit. ToArray
        // is essential: a lazy sequence would draw new turns at each enumeration, and the scenario
        // world and the room would play different scripts.
        var turns = Enumerable.Range(0, 160).Select(_ => new ScenarioTurn(random.Next(80), 1 + random.Next(4), (UnitDirection)random.Next(4))).ToArray();
        var scenario = new ScenarioFile(side, 4, 80, units, turns);
        // Going through JSON text gives the expectation the same shape as one read from a file, so
        // AssertReplays serves both tests.
        var expected = JsonNode.Parse(ScenarioRunner.Run(scenario).ToJson())!.AsObject();
        // Without events the comparison would prove little, since two empty lists are equal.
        Assert.True(expected["events"]!.AsArray().Count > 0, "something happens in the script");
        AssertReplays($"seed {seed}", scenario, expected);
    }

    private static void AssertReplays(string name, ScenarioFile scenario, JsonObject expected)
    {
        var replay = Replay(scenario);
        Assert.True(JsonNode.DeepEquals(expected["grid"], Rows(replay.Room, static c => c.cellStatus)), $"{name}: the room's grid differs");
        Assert.True(JsonNode.DeepEquals(expected["owners"], Rows(replay.Room, static c => c.ownerId)), $"{name}: the room's owners differ");
        // Slot 0 holds id 1, slot 1 id 2 and so on; an empty slot means the player is out. The
        // result is in id order, and the comparisons below need the expected lists in that order
        // too.
        var alive = replay.Room.World.Units.Select((u, i) => (u, Id: i + 1)).Where(p => p.u is not null).ToArray();
        Assert.Equal(expected["alive"]!.AsArray().Select(n => (int)n!), alive.Select(p => p.Id));
        Assert.Equal(
            expected["kills"]!.AsObject().Select(k => (int.Parse(k.Key, System.Globalization.CultureInfo.InvariantCulture), (int)k.Value!)),
            alive.Select(p => (p.Id, p.u!.killCount)));
        Assert.Equal(ExpectedEvents(expected), HeardEvents(replay.Seats.Values));

        foreach (var (id, seat) in replay.Seats)
        {
            var init = Assert.Single(seat.Read<InitializeEvent>(EventType.Init));
            Assert.Equal(id, init.id);
            Assert.True(ServerMessageReader.TryReadType(seat.Messages[0].Text, out var first) && first == (int)EventType.Init, $"{name}: seat {id} heard Init first");
        }

        // A client still playing mirrors the last frame's cells and scores.
        var owners = expected["owners"]!.AsArray().SelectMany(r => r!.AsArray()).Select(n => (int)n!).ToArray();
        // A seat with a close code stopped hearing the game at its own death, so its mirror shows
        // an older frame and is not compared.
        foreach (var (id, seat) in replay.Seats.Where(s => s.Value.CloseCode == 0))
        {
            var mirror = new int[scenario.AreaSize][];
            for (var x = 0; x < mirror.Length; x++)
            {
                mirror[x] = new int[scenario.AreaSize];
            }

            // Viewports are applied in the order received, later values over earlier ones. The
            // mirror starts as all zeros, so a cell with another value can only have come from a
            // message.
            foreach (var viewport in seat.Read<ViewportEvent>(EventType.Viewport))
            {
                ViewportCodec.Decode(viewport.viewport, (x, y, v) => mirror[x][y] = v);
            }

            Assert.True(JsonNode.DeepEquals(expected["grid"], JsonNode.Parse(System.Text.Json.JsonSerializer.Serialize(mirror))), $"{name}: seat {id}'s mirror differs");
            var scores = seat.Read<ScoreEvent>(EventType.Scores).Last().scores;
            // A score is the number of cells a player owns: an id that appears nine times in the
            // final owners must have score 9 in the last Scores message.
            Assert.Equal(alive.Select(p => (p.Id, owners.Count(o => o == p.Id))), scores.Select(s => (s.id, s.score)));
        }
    }

    private static Replayed Replay(ScenarioFile scenario)
    {
        var settings = new RoomSettings { TickRate = (int)MathF.Round(1f / ScenarioRunner.FrameTime), SendEveryTicks = 1 };
        // TickRate is a whole number, so rounding could change the length of a tick. Exact
        // equality is required because a room with another step would move its units differently
        // from the scenario world.
        Assert.Equal(ScenarioRunner.FrameTime, settings.FrameTime);
        var room = Room.Scripted(ScenarioRunner.TuningFor(scenario.AreaSize, scenario.MaxPlayerSize), settings, new MemoryLog());
        var seats = new SortedDictionary<int, ClockedSeat>();
        foreach (var unit in scenario.Units.OrderBy(static u => u.Id))
        {
            seats[unit.Id] = new ClockedSeat(room, "Unit " + unit.Id, scenario.AreaSize);
            room.PostPlacement(seats[unit.Id], unit);
        }

        // A lookup gives an empty sequence for a frame without turns and keeps the turns of one
        // frame in file order, which matters when a unit has two of them.
        var turns = scenario.Turns.ToLookup(static t => t.Frame);
        for (var frame = 0; frame < scenario.Frames; frame++)
        {
            foreach (var turn in turns[frame])
            {
                // A turn is posted even if its player is already out, as can happen in a random
                // script.
                room.PostTurn(seats[turn.Id], turn.Direction);
            }

            room.Tick();
            // Frame 0 leaves the clock at 1. HeardEvents relies on this offset when it turns a
            // stamp back into a frame.
            Assert.Equal(frame + 1, room.Clock);
        }

        return new Replayed(room, seats);
    }

    /// <summary>
    /// Builds the nested array of numbers that the expectation holds, one inner array per entry of
    /// gridCells; the selector picks which field of the cell is compared.
    /// </summary>
    private static JsonArray Rows(Room room, Func<GridCell, int> value)
    {
        var rows = new JsonArray();
        foreach (var row in room.World.gridCells)
        {
            rows.Add(new JsonArray([.. row.Select(c => (JsonNode)value(c))]));
        }

        return rows;
    }

    /// <summary>
    /// Events of one frame are sorted by text, because the two sides may list them in different
    /// orders. GroupBy keeps groups in order of first appearance, so the frames themselves must
    /// already ascend in the expectation.
    /// </summary>
    private static string[] ExpectedEvents(JsonObject expected) =>
        [.. expected["events"]!.AsArray()
            .Select(e => ((int)e!["frame"]!, $"{(string)e["kind"]!} {(int)e["id"]!}"))
            .GroupBy(static e => e.Item1)
            .SelectMany(static g => g.Select(e => $"{g.Key}: {e.Item2}").Order(StringComparer.Ordinal))];

    /// <summary>
    /// Per tick the events every client heard, taken from the client that heard most (one whose
    /// player died is closed at its own death). A frame's events are sent at the end of its tick.
    /// </summary>
    private static string[] HeardEvents(IEnumerable<ClockedSeat> seats)
    {
        var byClock = new SortedDictionary<long, List<string>>();
        foreach (var seat in seats)
        {
            foreach (var group in seat.Messages.Select(m => (m.Clock, Event: Describe(m.Text))).Where(m => m.Event is not null).GroupBy(m => m.Clock))
            {
                var heard = group.Select(m => m.Event!).ToList();
                // Seats are not merged, because one event reaches several of them: three seats
                // hearing one death must yield one line, not three. On a tie the first seat's list
                // stays.
                if (!byClock.TryGetValue(group.Key, out var most) || most.Count < heard.Count)
                {
                    byClock[group.Key] = heard;
                }
            }
        }

        // The clock has already moved on when a tick's events are sent, so an event stamped 13
        // belongs to frame 12 and reads "12: death 2".
        return [.. byClock.SelectMany(p => p.Value.Select(e => $"{p.Key - 1}: {e}").Order(StringComparer.Ordinal))];
    }

    private static string? Describe(string text)
    {
        ServerMessageReader.TryReadType(text, out var type);
        // A kill is named by the murderer, not the victim, to match the id in the expectation.
        // Other types, and a message that does not parse as its type, give null and are filtered
        // out by HeardEvents.
        return (EventType)type switch
        {
            EventType.AreaFilled when ServerMessageReader.TryRead<AreaFillEvent>(text, out var e, out _) => $"capture {e.id}",
            EventType.Murder when ServerMessageReader.TryRead<MurderEvent>(text, out var e, out _) => $"kill {e.murderer}",
            EventType.PlayerDied when ServerMessageReader.TryRead<PlayerDiedEvent>(text, out var e, out _) => $"death {e.id}",
            _ => null,
        };
    }

    private sealed record Replayed(Room Room, SortedDictionary<int, ClockedSeat> Seats);

    /// <summary>A client that sees the whole grid and notes the room's clock of every message.</summary>
    private sealed class ClockedSeat(Room room, string name, int side) : IRoomSeat
    {
        private readonly List<(long Clock, string Text)> messages = [];

        public string Label => name;

        /// <summary>
        /// The viewport is as wide and high as the area; with a smaller one the mirror could miss
        /// cells, and comparing it with the whole grid would fail.
        /// </summary>
        public JoinRequest Join { get; } = new() { name = name, vpW = side, vpH = side, skin = [SkinIdentifiers.PlainSkin, "", "", ""] };

        public ushort CloseCode { get; private set; }

        public IReadOnlyList<(long Clock, string Text)> Messages => messages;

        public IEnumerable<T> Read<T>(EventType type)
        {
            // Runs anew at each enumeration and passes over messages of other types or that do not
            // parse, in order of arrival.
            foreach (var (_, text) in messages)
            {
                if (ServerMessageReader.TryReadType(text, out var t) && t == (int)type && ServerMessageReader.TryRead<T>(text, out var record, out _))
                {
                    yield return record;
                }
            }
        }

        /// <summary>
        /// The clock is read and the bytes decoded at once, so nothing depends on the sender's
        /// buffer after the call. A message sent after closing is still recorded, but the result is
        /// false.
        /// </summary>
        public bool Send(ReadOnlyMemory<byte> message)
        {
            messages.Add((room.Clock, Encoding.UTF8.GetString(message.Span)));
            return CloseCode == 0;
        }

        /// <summary>
        /// The first code other than 0 stays, so a second close cannot hide why the seat was
        /// closed.
        /// </summary>
        public void Close(ushort code, string reason) => CloseCode = CloseCode == 0 ? code : CloseCode;
    }
}
