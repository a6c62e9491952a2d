/*
 * Checks the rules for names: Clean turns raw text into a shown name, ParseList yields cleaned
 * names line by line, and Values keeps the stored player name to the same form. Control characters
 * become spaces, runs of spaces shrink to one, the ends are trimmed and the result is cut to
 * UnitNames.MaxLength.
 */
using Kestrun.Game.Tests.Support;
using Kestrun.Game.World;

namespace Kestrun.Game.Tests.World;

public class UnitNamesTests
{
    private static readonly string Long = new('x', 2_000_000);
    /// <summary>
    /// Each face takes two UTF-16 units, so a cut that counted units would keep half as many faces
    /// as expected.
    /// </summary>
    private static readonly string Faces = string.Concat(Enumerable.Repeat("😀", 20));

    /// <summary>
    /// A trim must follow the cut: "abcdefghijklmno pq" is cut after the space, its 16th character,
    /// and loses it, leaving 15.
    /// </summary>
    public static TheoryData<string, string> CleanCases => new()
    {
        // raw text, name shown
        { "Ada", "Ada" },
        { "  Ada\t ", "Ada" },
        { "Ada    Lovelace", "Ada Lovelace" },
        { "\u001b[31mRed\u001b[0m", "[31mRed [0m" },
        { "Bell\u0007\u0000Null", "Bell Null" },
        { "line\r\nbreak", "line break" },
        { "\u202eevil\u2066", "evil" },
        { "\ud800lone", "\ufffdlone" },
        { Long, new string('x', UnitNames.MaxLength) },
        { Faces, string.Concat(Enumerable.Repeat("😀", UnitNames.MaxLength)) },
        { "abcdefghijklmno pq", "abcdefghijklmno" },
        { "   \t\u0001 ", "" },
        { "", "" },
    };

    /// <summary>
    /// Rows are read at run time, not at discovery, which keeps the two-million-letter text and the
    /// lone surrogate out of test case serialization.
    /// </summary>
    [Theory]
    [MemberData(nameof(CleanCases), DisableDiscoveryEnumeration = true)]
    public void A_name_is_cut_to_the_limit_and_freed_of_control_characters(string raw, string shown)
    {
        var name = UnitNames.Clean(raw);
        Assert.Equal(shown, name);
        // Cleaning a clean name must change nothing, so names may pass through Clean more than
        // once.
        Assert.Equal(name, UnitNames.Clean(name));
    }

    [Theory]
    [InlineData("Ada\nBo\n", new[] { "Ada", "Bo" })]
    [InlineData("Ada\r\n\r\n   \n\t\nBo", new[] { "Ada", "Bo" })]
    [InlineData("\n\u0007\n\u202e\n", new string[0])]
    [InlineData("Mr\u001bX\nSixteen chars plus more", new[] { "Mr X", "Sixteen chars pl" })]
    public void The_name_list_yields_cleaned_names_and_skips_blank_lines(string list, string[] names) =>
        Assert.Equal(names, UnitNames.ParseList(list));

    [Fact]
    public void Bots_never_get_a_blank_or_raw_name()
    {
        using var t = TestWorld.Create(tune: s => s with { nameList = "Ada\n\n  \n\u001b[2JBo\n" });
        t.World.StartMatch(withPlayer: false);
        Assert.Equal(["Ada", "[2JBo"], t.Values.names);
        t.Host.RunFrames(600);
        var units = t.Manager.Units.OfType<Unit>().ToList();
        Assert.NotEmpty(units);
        Assert.All(units, u => Assert.Contains(u.UnitName, new[] { "Ada", "[2JBo" }));
    }

    [Theory]
    [InlineData("Ada", "Ada")]
    [InlineData("  \u0007 ", Values.DefaultPlayerName)]
    [InlineData("\u001b]0;title\u0007Ada", "]0;title Ada")]
    [InlineData("a very long name that goes on and on", "a very long name")]
    public void The_stored_player_name_is_read_and_written_by_the_same_rules(string stored, string read)
    {
        using var t = TestWorld.Create();
        // Writing to the store directly skips the property's setter, so this checks the getter
        // alone; the assignment below checks the setter.
        t.Store.SetString(Values.PlayerNameKey, stored);
        Assert.Equal(read, t.Values.PlayerName);

        t.Values.PlayerName = stored;
        Assert.Equal(read, t.Store.GetString(Values.PlayerNameKey));
    }

    [Fact]
    public void A_huge_stored_player_name_is_cut_when_read()
    {
        using var t = TestWorld.Create();
        t.Store.SetString(Values.PlayerNameKey, Long);
        Assert.Equal(new string('x', UnitNames.MaxLength), t.Values.PlayerName);
    }
}
