/*
 * Checks that TuningLoader accepts the shipped tuning and refuses bad ones with a TuningException
 * whose Field names the culprit, and how Values turns a tuning into colours and settings. Several
 * parsing tests alter the shipped JSON, as a node tree or as raw text, and parse it again; the
 * tree is rebuilt in each test, so changes do not leak. The colour and settings tests build a
 * TestWorld instead.
 */
using System.Text.Json.Nodes;
using Kestrun.Game.Bots;
using Kestrun.Game.Tests.Support;
using Kestrun.Game.World;

namespace Kestrun.Game.Tests.World;

public class TuningTests
{
    /// <summary>
    /// Read once for the class. A missing resource fails the assert in LoadText inside the static
    /// initializer, so the tests here would fail together.
    /// </summary>
    private static readonly string ShippedJson = LoadText("tuning");
    private static readonly string ShippedNames = LoadText("name-list");

    [Fact]
    public void The_shipped_name_list_has_at_least_a_hundred_distinct_short_names()
    {
        var names = UnitNames.ParseList(ShippedNames);
        Assert.True(names.Length >= 100, $"{names.Length} names");
        Assert.All(names, n => Assert.Equal(n, UnitNames.Clean(n)));
        Assert.Equal(names.Length, names.Distinct(StringComparer.OrdinalIgnoreCase).Count());
    }

    /// <summary>
    /// A C# null removes the field, while the text "null" stores a JSON null; botKind may be
    /// missing but not null. maxAISizeAtStart 5 equals the shipped base size and leaves no size to
    /// draw, as its upper end is exclusive. An area of 1001 is just past the largest accepted one,
    /// 1000. A minSpawnDist of 2147483647 would wrap to -2 if doubled as an int, so the refusal
    /// must not depend on such a sum.
    /// </summary>
    [Theory]
    [InlineData("colors", "[]")]
    [InlineData("colors", "[\"#12345\"]")]
    [InlineData("maxPlayerSize", "100")]
    [InlineData("maxAISizeAtStart", "5")]
    [InlineData("gridSize", "0.25")]
    [InlineData("areaSize", "\"big\"")]
    [InlineData("areaSize", "1001")]
    [InlineData("areaSize", "4096")]
    [InlineData("minSpawnDist", "2147483647")]
    [InlineData("playerSpeed", "0")]
    [InlineData("maxTargetRange", "5")]
    [InlineData("areaSize", null)]
    [InlineData("borderColor", null)]
    [InlineData("botKind", "\"fast\"")]
    [InlineData("botKind", "\"\"")]
    [InlineData("botKind", "1")]
    [InlineData("botKind", "null")]
    public void A_bad_tuning_value_stops_loading_with_the_field_named(string field, string? json)
    {
        var root = JsonNode.Parse(ShippedJson)!.AsObject();
        if (json is null)
        {
            root.Remove(field);
        }
        else
        {
            root[field] = JsonNode.Parse(json);
        }

        var error = Assert.Throws<TuningException>(() => TuningLoader.Parse(root.ToJsonString(), ShippedNames));
        Assert.Equal(field, error.Field);
        Assert.Contains(field, error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("areaSize")]
    [InlineData("playerSpeed")]
    [InlineData("borderColor")]
    [InlineData("colors")]
    [InlineData("botKind")]
    public void A_huge_bad_value_is_shown_only_as_a_short_excerpt(string field)
    {
        var root = JsonNode.Parse(ShippedJson)!.AsObject();
        // Neither the 100,000 letters nor the bell character at the end may reach the message.
        root[field] = new string('x', 100_000) + "\u0007";

        var error = Assert.Throws<TuningException>(() => TuningLoader.Parse(root.ToJsonString(), ShippedNames));

        Assert.Equal(field, error.Field);
        Assert.True(error.Message.Length < 400, error.Message.Length.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.DoesNotContain('\a', error.Message);
    }

    /// <summary>The shipped tuning: areaSize 100, baseSize 5, minSpawnDist 3, maxPlayerSize 12.</summary>
    [Theory]
    [InlineData("baseSize=98,maxAISizeAtStart=99,minSpawnDist=0,maxPlayerSize=1", null)]
    [InlineData("baseSize=99,maxAISizeAtStart=100,minSpawnDist=0,maxPlayerSize=1", "baseSize")]
    [InlineData("baseSize=200,maxAISizeAtStart=201", "baseSize")]
    [InlineData("areaSize=6", "baseSize")]
    [InlineData("areaSize=13,maxPlayerSize=1", null)]
    [InlineData("areaSize=12,maxPlayerSize=1", "minSpawnDist")]
    [InlineData("minSpawnDist=46,maxPlayerSize=1", null)]
    [InlineData("minSpawnDist=47,maxPlayerSize=1", "minSpawnDist")]
    [InlineData("minSpawnDist=50", "minSpawnDist")]
    [InlineData("areaSize=38", null)]
    [InlineData("areaSize=37", "maxPlayerSize")]
    [InlineData("areaSize=20", "maxPlayerSize")]
    [InlineData("areaSize=20,minSpawnDist=0", "maxPlayerSize")]
    [InlineData("areaSize=20,minSpawnDist=0,maxPlayerSize=9", null)]
    [InlineData("areaSize=1000,baseSize=1,maxAISizeAtStart=2,minSpawnDist=0,maxPlayerSize=99", null)]
    public void A_tuning_without_room_for_every_players_base_is_refused_with_the_field_named(string changes, string? field)
    {
        // One base needs baseSize + 2 * minSpawnDist + 2 border cells: 5 + 6 + 2 = 13 fits an area
        // of 13 but not 12, and a margin of 46 needs 99 of 100 while 47 needs 101. If the base and
        // border alone are too big, as with 99 + 2, baseSize is blamed instead. Past that, the
        // bases must fit together: area 38 holds the shipped twelve, 37 does not.
        var root = JsonNode.Parse(ShippedJson)!.AsObject();
        foreach (var change in changes.Split(','))
        {
            var (name, value) = (change.Split('=')[0], change.Split('=')[1]);
            root[name] = JsonNode.Parse(value);
        }

        var json = root.ToJsonString();
        if (field is null)
        {
            Assert.Equal(root["areaSize"]!.GetValue<int>(), TuningLoader.Parse(json, ShippedNames).areaSize);
            return;
        }

        var error = Assert.Throws<TuningException>(() => TuningLoader.Parse(json, ShippedNames));
        Assert.Equal(field, error.Field);
        Assert.DoesNotContain('\n', error.Message);
    }

    [Theory]
    [InlineData("borderColor", "\"\\ud800\"", "'borderColor': the text")]
    [InlineData("colors", "[\"#000000\", \"\\udc00\"]", "colors[1]")]
    [InlineData("zoomSpeed", "{ \"\\ud800\": 1 }", "zoomSpeed")]
    public void Text_that_does_not_decode_names_the_field_it_is_in(string field, string json, string message)
    {
        // The C# string holds the escape as plain ASCII; only decoding the JSON yields the lone
        // surrogate. It is spliced in before the closing brace, so a required field such as
        // borderColor then occurs twice and the error must come from the added one.
        var text = ShippedJson.TrimEnd().TrimEnd('}') + $", \"{field}\": {json} }}";
        var error = Assert.Throws<TuningException>(() => TuningLoader.Parse(text, ShippedNames));
        Assert.Equal(field, error.Field);
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
        Assert.Contains("not valid UTF-8 or holds a lone surrogate", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_name_that_does_not_decode_at_the_top_names_the_file()
    {
        // With the name itself unreadable there is no field to report, so Field falls back to the
        // resource name.
        var text = "{ \"\\ud800\": 1, " + ShippedJson.TrimStart()[1..];
        Assert.Equal(TuningLoader.TuningResource, Assert.Throws<TuningException>(() => TuningLoader.Parse(text, ShippedNames)).Field);
    }

    [Theory]
    [InlineData(null, BotKind.Classic)]
    [InlineData("\"classic\"", BotKind.Classic)]
    [InlineData("\"behaviour\"", BotKind.Behaviour)]
    [InlineData("\"Mixed\"", BotKind.Mixed)]
    public void The_bot_kind_is_optional_and_classic_when_absent(string? json, BotKind expected)
    {
        var root = JsonNode.Parse(ShippedJson)!.AsObject();
        if (json is not null)
        {
            root["botKind"] = JsonNode.Parse(json);
        }

        Assert.Equal(expected, TuningLoader.Parse(root.ToJsonString(), ShippedNames).botKind);
    }

    [Fact]
    public void A_bot_kind_set_in_code_to_no_kind_is_refused()
    {
        // C# lets any number be cast to an enum, so a kind that never went through Parse can be
        // undefined; Validate has to catch it.
        var tuning = TuningLoader.Parse(ShippedJson, ShippedNames) with { botKind = (BotKind)7 };
        Assert.Equal("botKind", Assert.Throws<TuningException>(() => TuningLoader.Validate(tuning)).Field);
    }

    /// <summary>
    /// Bad JSON is blamed on the tuning. In the other rows the tuning is good but no line keeps any
    /// text once cleaned, so the name list is blamed.
    /// </summary>
    [Theory]
    [InlineData("{ not json", "name list", "tuning")]
    [InlineData(null, "", "name-list")]
    [InlineData(null, "\n\n", "name-list")]
    [InlineData(null, " \r\n\t\n\u0007\n\u202e", "name-list")]
    public void A_broken_file_or_an_empty_name_list_is_named_too(string? json, string names, string field)
    {
        var error = Assert.Throws<TuningException>(() => TuningLoader.Parse(json ?? ShippedJson, names));
        Assert.Equal(field, error.Field);
    }

    [Fact]
    public void Palette_colours_lose_red_and_blue_each_time_the_ids_wrap()
    {
        // Reds step by 0.01, well above the three-decimal tolerance, so the result shows which
        // entry was picked.
        var palette = Enumerable.Range(0, 10).Select(i => new ColorRgba(0.5f + (i * 0.01f), 0.4f, 0.6f)).ToArray();
        using var t = TestWorld.Create(tune: s => s with { colors = palette });
        var values = t.Values;
        Assert.Equal(palette[3], values.GetColor(3));
        // 13 is entry 3 after one wrap: red 0.53 - 0.1 = 0.43, blue 0.6 - 0.1 = 0.5, green
        // unchanged. Alpha rises to 2 and is clamped to 255 in the 32-bit colour.
        AssertColour(new ColorRgba(palette[3].R - 0.1f, 0.4f, 0.5f, 2f), values.GetColor(13));
        AssertColour(new ColorRgba(palette[0].R - 0.1f, 0.4f, 0.5f, 2f), values.GetColor(10));
        Assert.Equal(255, values.GetColor(13).ToColor32().A);
    }

    [Fact]
    public void The_trail_colour_is_the_base_colour_through_the_srgb_curve()
    {
        using var t = TestWorld.Create(tune: s => s with { colors = [new ColorRgba(0.5f, 0.5f, 0.5f)] });
        // 1.055 * 0.5^(1/2.4) - 0.055 = 0.7354. For id 1 the wrap is taken off after the curve,
        // giving 0.6354; taken off before, it would give the curve at 0.4, about 0.665.
        AssertColour(new ColorRgba(0.7354f, 0.7354f, 0.7354f), t.Values.GetColor_Var(0));
        AssertColour(new ColorRgba(0.7354f - 0.1f, 0.7354f, 0.7354f - 0.1f, 2f), t.Values.GetColor_Var(1));
    }

    [Fact]
    public void Stored_settings_read_their_defaults_and_flags_only_as_one()
    {
        using var t = TestWorld.Create();
        Assert.Equal("Kestrunia", t.Values.PlayerName);
        Assert.Equal(GameType.Single, t.Values.GameType);
        Assert.False(t.Values.OnlineEnabled);
        // A stored 2 is not zero, yet must read as off.
        t.Store.SetInt("Online_Enabled", 2);
        Assert.False(t.Values.OnlineEnabled);
        t.Values.OnlineEnabled = true;
        Assert.True(t.Values.OnlineOpenSended);
        t.Values.GameType = GameType.Multi;
        Assert.Equal(1, t.Store.GetInt("Game_Type"));
    }

    private static void AssertColour(ColorRgba expected, ColorRgba actual)
    {
        Assert.Equal(expected.R, actual.R, 3);
        Assert.Equal(expected.G, actual.G, 3);
        Assert.Equal(expected.B, actual.B, 3);
        Assert.Equal(expected.A, actual.A, 3);
    }

    private static string LoadText(string name)
    {
        Assert.True(TestWorld.Assets.TryLoadText(name, out var text));
        return text;
    }
}
