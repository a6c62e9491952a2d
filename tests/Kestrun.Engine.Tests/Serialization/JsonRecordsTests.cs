/*
 * Checks how JsonRecords writes and reads plain records with public fields, properties or
 * constructor parameters. The nested types are sample records, each shaped for certain rules, such
 * as member order, starting values or null strings. Writing is compared with exact text, because
 * names, order and spacing are part of the format. Reading comes in two forms that must agree:
 * TryDeserialize returns false with an error where Deserialize throws.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Kestrun.Engine.Serialization;

namespace Kestrun.Engine.Tests.Serialization;

public sealed class JsonRecordsTests
{
    /// <summary>
    /// Travels as its number, so Left is written as 3 and 2 is read as Down. Reordering the names
    /// would change the meaning of stored text.
    /// </summary>
    public enum Direction
    {
        Up,
        Right,
        Down,
        Left,
    }

    public struct Cell
    {
        public int x;
        public int y;
    }

    /// <summary>Fields and auto-properties interleaved, as a hand-written record might be.</summary>
    public sealed class Mixed
    {
        public string type = "join";

        public string name { get; set; } = "";

        public bool isBigger;

        public int vpW { get; set; }

        public string[] skin = [];

        public Cell position;

        public Direction direction;

        public long clock;

        /// <summary>
        /// Has no setter, so it is neither written nor read: with vpW at 80 the output holds no
        /// 160, and an incoming 99 is passed over.
        /// </summary>
        public int Computed => vpW * 2;

        /// <summary>
        /// Left out in both directions: the 5 set by the writing test is missing from its output,
        /// and the 4 in the reading test leaves the field at 0.
        /// </summary>
        [JsonIgnore]
        public int ignored;
    }

    /// <summary>
    /// Its members are written ahead of those of a derived record, so type and meta come before
    /// placement.
    /// </summary>
    public class BaseAction
    {
        public string type = "";

        public Meta meta = new();
    }

    public sealed class Meta
    {
        public string udid = "";

        public int session_id;
    }

    public sealed class RequestAction : BaseAction
    {
        public string placement = "";
    }

    public sealed class Defaults
    {
        public int count = 7;
        public string label = "preset";
        /// <summary>
        /// Starts as null on purpose, to show that a string missing from the text still ends up as
        /// "" and not null.
        /// </summary>
        public string plain = null!;
        public bool flag;
        public List<int> numbers = [1];
    }

    /// <summary>
    /// A struct without initializers, so tag would be null after reading if the reader did not fill
    /// it in.
    /// </summary>
    public struct Tagged
    {
        public int id;
        public string tag;
    }

    public sealed class Scores
    {
        public List<ScoreInfo> scores = [];
    }

    /// <summary>
    /// Has no settable fields to fill after creation, so the values go in through the constructor.
    /// With only an id in the text, score becomes 0 and name "".
    /// </summary>
    public sealed record ScoreInfo(int id, int score, string name);

    public sealed class Table
    {
        public Dictionary<string, string> texts = [];
        public float ratio;
    }

    [Fact]
    public void MembersAreWrittenCompactlyUnderTheirOwnNamesInDeclarationOrder()
    {
        var value = new Mixed
        {
            name = "Ada",
            isBigger = true,
            vpW = 80,
            skin = ["body_default", "", "", ""],
            position = new Cell { x = 3, y = -4 },
            direction = Direction.Left,
            clock = 1L << 40,
            ignored = 5,
        };

        Assert.Equal(
            "{\"type\":\"join\",\"name\":\"Ada\",\"isBigger\":true,\"vpW\":80,\"skin\":[\"body_default\",\"\",\"\",\"\"],"
            + "\"position\":{\"x\":3,\"y\":-4},\"direction\":3,\"clock\":1099511627776}",
            JsonRecords.Serialize(value));
    }

    [Fact]
    public void BaseMembersComeFirst()
    {
        var value = new RequestAction { type = "REQUEST", meta = new Meta { udid = "d", session_id = 2 }, placement = "CENTER_LEFT" };
        Assert.Equal(
            "{\"type\":\"REQUEST\",\"meta\":{\"udid\":\"d\",\"session_id\":2},\"placement\":\"CENTER_LEFT\"}",
            JsonRecords.Serialize(value));
    }

    [Fact]
    public void ReadingIgnoresUnknownMembersAndMatchesNamesCaseSensitively()
    {
        // "Name" differs in case and must not overwrite "Ada". The position lists y before x and
        // adds an unknown z, so members are matched by name and not by place.
        var read = JsonRecords.Deserialize<Mixed>(
            "{\"extra\":{\"deep\":[1,{\"x\":2}]},\"Name\":\"wrong case\",\"name\":\"Ada\",\"direction\":2,"
            + "\"position\":{\"y\":9,\"x\":8,\"z\":1},\"skin\":[\"a\",\"b\"],\"clock\":-5,\"Computed\":99,\"ignored\":4}");

        Assert.Equal("Ada", read.name);
        Assert.Equal(Direction.Down, read.direction);
        Assert.Equal(8, read.position.x);
        Assert.Equal(9, read.position.y);
        Assert.Equal(["a", "b"], read.skin);
        Assert.Equal(-5, read.clock);
        Assert.Equal(0, read.ignored);
    }

    [Fact]
    public void MissingMembersKeepTheValuesTheRecordStartsWith()
    {
        // Members absent from the text keep their initializers, including the list, which must
        // stay [1].
        var read = JsonRecords.Deserialize<Defaults>("{\"flag\":true}");
        Assert.Equal(7, read.count);
        Assert.Equal("preset", read.label);
        Assert.Equal("", read.plain);
        Assert.True(read.flag);
        Assert.Equal([1], read.numbers);

        Assert.Equal("", JsonRecords.Deserialize<Tagged>("{\"id\":1}").tag);
        var empty = JsonRecords.Deserialize<Mixed>("{}");
        Assert.Equal("join", empty.type);
        Assert.Equal(0, empty.vpW);
        Assert.Equal(Direction.Up, empty.direction);
    }

    [Fact]
    public void StringsNeverTravelAsNull()
    {
        // Null strings become "" on writing as well as on reading, and inside arrays too.
        Assert.Equal("{\"udid\":\"\",\"session_id\":0}", JsonRecords.Serialize(new Meta { udid = null! }));
        Assert.Equal("", JsonRecords.Deserialize<Meta>("{\"udid\":null}").udid);
        Assert.Equal(["a", ""], JsonRecords.Deserialize<Mixed>("{\"skin\":[\"a\",null]}").skin);
    }

    [Fact]
    public void ArraysOfRecordsAndPositionalRecordsRoundTrip()
    {
        var scores = new Scores { scores = [new ScoreInfo(1, 40, "Ada"), new ScoreInfo(2, 0, "Жук")] };
        var json = JsonRecords.Serialize(scores);

        Assert.Equal("{\"scores\":[{\"id\":1,\"score\":40,\"name\":\"Ada\"},{\"id\":2,\"score\":0,\"name\":\"Жук\"}]}", json);
        // Records compare by value, so equal lists prove that each score came back complete.
        Assert.Equal(scores.scores, JsonRecords.Deserialize<Scores>(json).scores);
        Assert.Equal(new ScoreInfo(3, 0, ""), JsonRecords.Deserialize<ScoreInfo>("{\"id\":3}"));
    }

    [Fact]
    public void DictionariesHandWrittenTextAndOddNumbersAreHandled()
    {
        // The text has a comment and trailing commas at two levels, so this reader is as lenient
        // as hand-edited files need.
        var read = JsonRecords.Deserialize<Table>("""
            {
              // the language table is edited by hand
              "texts": { "menu.skins": "Kostümler", "loading.searching": "Поиск…", },
            }
            """);
        Assert.Equal("Kostümler", read.texts["menu.skins"]);
        // JSON has no number for NaN, so it is written as the string "NaN".
        Assert.Equal("{\"texts\":{\"a\":\"b\"},\"ratio\":\"NaN\"}", JsonRecords.Serialize(new Table { texts = { ["a"] = "b" }, ratio = float.NaN }));
    }

    [Fact]
    public void IndentedOutputIsOnRequestOnly()
    {
        var meta = new Meta { udid = "d" };
        Assert.DoesNotContain('\n', JsonRecords.Serialize(meta));
        Assert.Contains('\n', JsonRecords.Serialize(meta, indented: true));
        Assert.Equal("d", JsonRecords.Deserialize<Meta>(JsonRecords.Serialize(meta, indented: true)).udid);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("null")]
    [InlineData("{\"id\":")]
    [InlineData("{\"id\":\"three\"}")]
    [InlineData("{\"name\":5}")]
    [InlineData("[1,2]")]
    [InlineData("{\"id\":1}{\"id\":2}")]
    public void BadTextIsAFailedReadNotAnException(string json)
    {
        // The cases cover empty text, a bare null, cut-off text, wrong value types, an array in
        // place of an object, and a second value after the first. A number is not converted into a
        // string for name.
        Assert.False(JsonRecords.TryDeserialize<ScoreInfo>(json, out var value, out var error));
        Assert.Null(value);
        Assert.NotEmpty(error);
        Assert.ThrowsAny<Exception>(() => JsonRecords.Deserialize<ScoreInfo>(json));
    }

    [Fact]
    public void MalformedTextThrowsJsonExceptionFromTheThrowingRead()
    {
        Assert.Throws<JsonException>(() => JsonRecords.Deserialize<Meta>("{\"udid\":"));
        // A bare null is valid JSON but gives no record, so it counts as malformed.
        Assert.Throws<JsonException>(() => JsonRecords.Deserialize<Meta>("null"));
    }

    [Theory]
    [InlineData("meta", "{\"udid\":\"\\ud800\"}")]
    [InlineData("meta", "{\"udid\":\"a\\udc00b\"}")]
    [InlineData("meta", "{\"\\ud800\":1,\"udid\":\"x\"}")]
    [InlineData("meta", "{\"udid\":\"x\",\"\\ud800\":\"\\ud800\"}")]
    [InlineData("table", "{\"texts\":{\"\\ud800\":\"x\"}}")]
    [InlineData("table", "{\"texts\":{\"a\":\"\\udc00\\ud800\"}}")]
    [InlineData("mixed", "{\"skin\":[\"ok\",\"\\ud800\"]}")]
    public void TextThatDoesNotDecodeIsMalformedInputLikeAnyOther(string record, string json)
    {
        // The attribute can pass just a plain name, which is mapped here to the type argument;
        // anything else falls to Mixed.
        switch (record)
        {
            case "meta":
                AssertRefused<Meta>(json);
                break;
            case "table":
                AssertRefused<Table>(json);
                break;
            default:
                AssertRefused<Mixed>(json);
                break;
        }
    }

    private static void AssertRefused<T>(string json)
    {
        // An undecodable name is refused even where the record has no such member, although
        // unknown members are otherwise ignored.
        Assert.False(JsonRecords.TryDeserialize<T>(json, out _, out var error));
        Assert.NotEmpty(error);
        // Assert.Throws demands exactly JsonException, so another exception type leaking out of
        // the decoding would fail here.
        Assert.Throws<JsonException>(() => JsonRecords.Deserialize<T>(json));
    }
}
