/*
 * Pins down the JSON exchanged between client and server in both directions. Client texts go
 * through ClientMessageReader, which returns a message of kind Invalid with a reason instead of
 * throwing. Server texts are read in two steps: TryReadType finds the number, then TryRead builds
 * the matching record. ServerMessageWriter is compared with JsonRecords.Serialize, which serves as
 * the reference, so a change to a record's members or their order must be made in the writer too.
 * The last tests check which skin and addon names are accepted.
 */
using System.Buffers;
using System.Text;
using Kestrun.Engine.Serialization;
using Kestrun.Game.Online.Protocol;
using Kestrun.Game.World;

namespace Kestrun.Game.Tests.Online;

public sealed class ProtocolMessageTests
{
    /// <summary>
    /// The reader works on UTF-8 bytes, so test texts are encoded first.
    /// </summary>
    private static ClientMessage Read(string text) => ClientMessageReader.Read(Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// The second row puts type last and adds an unknown nested member: order does not matter, and
    /// unknown members are skipped whole.
    /// </summary>
    [Theory]
    [InlineData("""{"type":"turn","direction":0}""", UnitDirection.Up)]
    [InlineData("""{"direction":3,"type":"turn","extra":[1,{}]}""", UnitDirection.Left)]
    public void A_turn_reads_its_direction(string text, UnitDirection expected)
    {
        var message = Read(text);
        Assert.Equal(ClientMessageKind.Turn, message.Kind);
        Assert.Equal(expected, message.Direction);
    }

    [Theory]
    [InlineData("", "JSON")]
    [InlineData("{\"type\":\"turn\",", "JSON")]
    [InlineData("[1,2]", "object")]
    [InlineData("\"turn\"", "object")]
    [InlineData("""{"direction":1}""", "type")]
    [InlineData("""{"type":7,"direction":1}""", "type")]
    [InlineData("""{"type":"fly","direction":1}""", "unknown type")]
    [InlineData("""{"type":"turn"}""", "integer direction")]
    [InlineData("""{"type":"turn","direction":"1"}""", "integer direction")]
    [InlineData("""{"type":"turn","direction":1.5}""", "integer direction")]
    [InlineData("""{"type":"turn","direction":4}""", "not 0 to 3")]
    [InlineData("""{"type":"turn","direction":-1}""", "not 0 to 3")]
    [InlineData("""{"type":"turn","direction":99999999999}""", "integer direction")]
    [InlineData("""{"type":"join","name":5}""", "name")]
    [InlineData("""{"type":"join","skin":"body_default"}""", "skin")]
    [InlineData("""{"type":"join","skin":["a",1,"",""]}""", "skin")]
    [InlineData("""{"type":"join","isBigger":1}""", "isBigger")]
    [InlineData("""{"type":"join","vpW":"wide"}""", "vpW")]
    [InlineData("""{"type":"join","name":"\udc00"}""", "UTF-8")]
    public void Anything_else_is_invalid_with_a_reason(string text, string reason)
    {
        var message = Read(text);
        Assert.Equal(ClientMessageKind.Invalid, message.Kind);
        Assert.Contains(reason, message.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void Invalid_UTF8_bytes_are_refused_not_thrown()
    {
        var bytes = Encoding.UTF8.GetBytes("""{"type":"join","name":"ab"}""");
        // Index 24 is the letter b of the name. 0xC3 opens a two-byte sequence, but the closing
        // quote follows it, so the bytes are malformed inside a string that is otherwise well
        // formed.
        bytes[24] = 0xC3;
        Assert.Equal(ClientMessageKind.Invalid, ClientMessageReader.Read(bytes).Kind);
    }

    [Fact]
    public void A_join_as_the_client_writes_it_reads_back_whole_and_missing_members_take_zero_values()
    {
        var sent = new JoinRequest { name = "Ann", imageData = "iVBO", isBigger = true, vpW = 60, vpH = 40, skin = ["body_flag_peru", "addon1_thuglife", "", ""], position = new GridPosition(3, 4) };
        var text = JsonRecords.Serialize(sent);
        // Checks names and order of the members as written; the comparison ends at the skin list,
        // which is checked after reading back.
        Assert.StartsWith("""{"type":"join","name":"Ann","imageData":"iVBO","isBigger":true,"vpW":60,"vpH":40,"skin":[""", text, StringComparison.Ordinal);
        var join = Read(text).Join!;
        Assert.Equal(("Ann", "iVBO", true, 60, 40, new GridPosition(3, 4)), (join.name, join.imageData, join.isBigger, join.vpW, join.vpH, join.position));
        Assert.Equal(sent.skin, join.skin);

        // With just a type given, strings come back empty rather than null, and numbers and flags
        // as zero and false.
        var bare = Read("""{"type":"join"}""").Join!;
        Assert.Equal(("", "", false, 0, 0), (bare.name, bare.imageData, bare.isBigger, bare.vpW, bare.vpH));
    }

    [Fact]
    public void Server_events_carry_their_type_first_and_read_back()
    {
        // A clock of 1L << 40 is 1,099,511,627,776, too large for an int, so the round trip fails
        // if the value is narrowed anywhere.
        var init = new InitializeEvent { players = [new PlayerInfo { id = 2, name = "Bo", skinInfo = ["body_default", "", "", ""] }], id = 2, x = 5, y = 6, direction = 1, clock = 1L << 40 };
        var text = JsonRecords.Serialize(init);
        Assert.StartsWith("""{"type":1,"players":[{"id":2,"name":"Bo","imageData":"","skinInfo":[""", text, StringComparison.Ordinal);
        // The type is read before the record, because it tells the caller which event class to ask
        // TryRead for.
        Assert.True(ServerMessageReader.TryReadType(text, out var type));
        Assert.Equal((int)EventType.Init, type);
        Assert.True(ServerMessageReader.TryRead<InitializeEvent>(text, out var back, out _));
        Assert.Equal((2, 5, 6, 1, 1L << 40, "Bo"), (back.id, back.x, back.y, back.direction, back.clock, back.players[0].name));

        string[] texts =
        [
            JsonRecords.Serialize(new ServerInfoEvent { areaSize = 100, maxPlayerCount = 12 }),
            JsonRecords.Serialize(new AreaFillEvent { id = 3 }),
            JsonRecords.Serialize(new PlayerConnectedEvent()),
            JsonRecords.Serialize(new PlayerDiedEvent { id = 3 }),
            JsonRecords.Serialize(new ScoreEvent { scores = [new ScoreInfo(1, 25, "Ann")] }),
            JsonRecords.Serialize(new MurderEvent { murderer = 1, victim = 2 }),
            JsonRecords.Serialize(new KickedOutEvent { reason = "bye" }),
        ];
        // Listed in the same order as the texts above. A text whose type cannot be read would show
        // up as -1, which is no expected number.
        int[] types = [0, 4, 5, 6, 7, 8, 9];
        Assert.Equal(types, texts.Select(t => ServerMessageReader.TryReadType(t, out var v) ? v : -1));
    }

    /// <summary>
    /// Type 0 is also the number of ServerInfoEvent, and refused texts leave 0 in the out value, so
    /// the returned bool is what separates them. A type of the wrong kind, such as "1" in quotes,
    /// is refused and not converted.
    /// </summary>
    [Theory]
    [InlineData("{}", true, 0)]
    [InlineData("""{"type":11}""", true, 11)]
    [InlineData("""{"type":"1"}""", false, 0)]
    [InlineData("not json", false, 0)]
    [InlineData("[]", false, 0)]
    public void A_server_message_without_a_type_reads_as_type_zero_and_bad_texts_are_refused(string text, bool ok, int expected)
    {
        Assert.Equal(ok, ServerMessageReader.TryReadType(text, out var type));
        Assert.Equal(expected, type);
    }

    [Fact]
    public void The_fast_writer_writes_what_the_serializer_writes()
    {
        var buffer = new ArrayBufferWriter<byte>();
        // One writer and one buffer serve the whole test, so the buffer has to be cleared between
        // messages.
        var writer = new ServerMessageWriter(buffer);
        writer.WriteMove([new ViewportPlayer(1, 2, 3, 4), new ViewportPlayer(7, 0, 10, 11)], 99);
        var move = new MoveEvent { players = [new() { id = 1, direction = 2, x = 3, y = 4 }, new() { id = 7, direction = 0, x = 10, y = 11 }], clock = 99 };
        // Comparing whole texts covers member order, number format and escaping in one check.
        Assert.Equal(JsonRecords.Serialize(move), Encoding.UTF8.GetString(buffer.WrittenSpan));

        buffer.Clear();
        // The writer takes the viewport's numbers as separate arguments, with the clock last; the
        // nested record below must give the same text.
        writer.WriteViewport(10, 20, 4, 2, [3, 0, 2, 1], [500, 105], 7);
        var viewport = new ViewportEvent { viewport = new ViewportInfo { x = 10, y = 20, w = 4, h = 2, area = [3, 0, 2, 1], map = [500, 105] }, clock = 7 };
        Assert.Equal(JsonRecords.Serialize(viewport), Encoding.UTF8.GetString(buffer.WrittenSpan));

        // Names as players type them: quotes, non-ASCII, a character an HTML page would escape.
        ScoreInfo[] scores = [new(3, 120, "Zoë \"Z\" <3"), new(1, 0, "")];
        Assert.Equal(JsonRecords.Serialize(new ScoreEvent { scores = scores }), Written(buffer, () => writer.WriteScores(scores)));
        // Covers escaping in a player record: a non-ASCII letter and & in the name, and + and /
        // from base64 in the image data.
        var player = new PlayerInfo { id = 4, name = "Ünal & Co", imageData = "iVBOR+/=", skinInfo = ["body_flag_peru", "addon1_thuglife", "", ""] };
        Assert.Equal(JsonRecords.Serialize(new PlayerConnectedEvent { player = player }), Written(buffer, () => writer.WritePlayerConnected(player)));
        var init = new InitializeEvent { players = [player, new PlayerInfo { id = 7, name = "Bo" }], id = 7, x = 3, y = 4, direction = 1, clock = 1234567890123 };
        // The player list may have empty slots: the two nulls are left out, so the text equals
        // that of the record with two players. The clock is again beyond the int range.
        Assert.Equal(JsonRecords.Serialize(init), Written(buffer, () => writer.WriteInit([null, player, null, init.players[1]], 7, 3, 4, 1, 1234567890123)));
        // Events that carry just an id share one method, with the event type as an argument.
        Assert.Equal(JsonRecords.Serialize(new AreaFillEvent { id = 9 }), Written(buffer, () => writer.WritePlayerEvent(EventType.AreaFilled, 9)));
        Assert.Equal(JsonRecords.Serialize(new PlayerDiedEvent { id = 2 }), Written(buffer, () => writer.WritePlayerEvent(EventType.PlayerDied, 2)));
        Assert.Equal(JsonRecords.Serialize(new MurderEvent { murderer = 5, victim = 6 }), Written(buffer, () => writer.WriteMurder(5, 6)));
    }

    /// <summary>
    /// Clears the buffer before the write, since the buffer appends and the result would otherwise
    /// begin with the previous message.
    /// </summary>
    private static string Written(ArrayBufferWriter<byte> buffer, Action write)
    {
        buffer.Clear();
        write();
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    [Fact]
    public void Discovery_records_keep_their_member_names()
    {
        // The game name is not set here and comes from the record's default, as does the turn type
        // below. Renaming a member would change the text that the other side reads.
        Assert.Equal("""{"gameName":"Kestrun","udid":"u","version":"1"}""", JsonRecords.Serialize(new ServerListRequest { udid = "u", version = "1" }));
        Assert.Equal("""{"token":"t","udid":"u","isBigger":true}""", JsonRecords.Serialize(new VerifyServerRequest { token = "t", udid = "u", isBigger = true }));
        Assert.Equal("""{"ws":"ws://h/ws","position":{"x":1,"y":2}}""", JsonRecords.Serialize(new VerifyServerResponse.Data { ws = "ws://h/ws", position = new GridPosition(1, 2) }));
        Assert.Equal("""{"type":"turn","direction":2}""", JsonRecords.Serialize(new DirectionInfo { direction = 2 }));
    }

    /// <summary>
    /// A flag skin must be in the catalogue, so an unknown flag fails. Painted names contain custom
    /// and may have digits, underscores and hyphens, but a name with slashes and dots is refused.
    /// </summary>
    [Theory]
    [InlineData("body_default", true)]
    [InlineData("body_flag_peru", true)]
    [InlineData("body_flag_atlantis", false)]
    [InlineData("custom0", true)]
    [InlineData("my_custom-2", true)]
    [InlineData("custom/../../x", false)]
    [InlineData("", false)]
    public void Body_skins_are_the_catalogue_or_painted_names(string id, bool known)
    {
        Assert.Equal(known, SkinIdentifiers.IsBody(id));
    }

    /// <summary>
    /// An addon has to belong to the slot it is used in: addon2_conquer passes for slot 2 and fails
    /// for slot 1. An empty name means no addon and is accepted.
    /// </summary>
    [Theory]
    [InlineData(1, "addon1_thuglife", true)]
    [InlineData(2, "addon2_conquer", true)]
    [InlineData(1, "addon2_conquer", false)]
    [InlineData(3, "crown", false)]
    [InlineData(3, "", true)]
    public void Addons_are_empty_or_their_slots_own(int slot, string id, bool known)
    {
        Assert.Equal(known, SkinIdentifiers.IsAddon(slot, id));
    }
}
