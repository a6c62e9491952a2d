/*
 * Drives the bot run command through its Execute method with in-memory writers, and checks the
 * exit code, the report and the error text. Run gathers those three results, and Comparable drops
 * the timing line so that two reports can be compared as text. The cases cover replay by seed, the
 * bot kinds, several rooms in one run, refused arguments and the sizes that are accepted.
 */
using Kestrun.Game.Bots;

namespace Kestrun.Game.Tests.Bots;

public class BotRunCommandTests
{
    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var code = BotRunCommand.Execute(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>The report without its timing line, which is the only part that may differ between runs.</summary>
    private static string Comparable(string report) =>
        string.Join('\n', report.Split('\n').Where(line => !line.StartsWith("speed:", StringComparison.Ordinal)));

    [Fact]
    public void The_same_seed_prints_the_same_report()
    {
        var first = Run("--seed", "9", "--frames", "2400", "--area", "60", "--players", "8");
        var second = Run("--seed", "9", "--frames", "2400", "--area", "60", "--players", "8");
        // The neighbouring seed must give another report, so the equality of the first two can't
        // come from output that ignores the seed.
        var other = Run("--seed", "10", "--frames", "2400", "--area", "60", "--players", "8");
        Assert.Equal(0, first.Code);
        Assert.Equal("", first.Error);
        Assert.Equal(Comparable(first.Output), Comparable(second.Output));
        Assert.NotEqual(Comparable(first.Output), Comparable(other.Output));

        // The number of leading scores can vary, so the first lines are checked from the front and
        // the speed and digest lines from the back.
        var lines = first.Output.TrimEnd('\n').Split('\n');
        Assert.Equal("seed 9, frames 2400, area 60, players 8", lines[0]);
        Assert.Matches(@"^captures: [1-9]\d*$", lines[1]);
        Assert.Matches(@"^deaths: \d+$", lines[2]);
        Assert.Matches(@"^kills: \d+$", lines[3]);
        Assert.Equal("leading scores:", lines[4]);
        Assert.Matches(@"^  1\. .+ \(id \d+\): \d+$", lines[5]);
        Assert.Matches(@"^speed: \d+ frames/s$", lines[^2]);
        Assert.Matches("^grid digest: [0-9A-F]{16}$", lines[^1]);
    }

    [Theory]
    [InlineData("behaviour")]
    [InlineData("mixed")]
    [InlineData("Behaviour")]
    public void Bots_of_another_kind_are_named_in_the_heading_and_replay_with_the_seed(string kind)
    {
        var first = Run("--seed", "9", "--frames", "2400", "--area", "60", "--players", "8", "--bots", kind);
        // The flags come in another order here, which must not affect the run.
        var second = Run("--bots", kind, "--seed", "9", "--frames", "2400", "--area", "60", "--players", "8");
        var classic = Run("--seed", "9", "--frames", "2400", "--area", "60", "--players", "8", "--bots", "classic");
        Assert.Equal(0, first.Code);
        Assert.Equal("", first.Error);
        Assert.Equal(Comparable(first.Output), Comparable(second.Output));
        // The heading shows the kind in lower case however it was typed, so "Behaviour" is
        // accepted and printed as "behaviour".
        Assert.Equal($"seed 9, frames 2400, area 60, players 8, bots {kind.ToLowerInvariant()}", first.Output.Split('\n')[0]);
        Assert.Matches(@"^captures: [1-9]\d*$", first.Output.Split('\n')[1]);
        // The classic kind is the default and is left out of the heading even when it is asked for
        // by name.
        Assert.Equal("seed 9, frames 2400, area 60, players 8", classic.Output.Split('\n')[0]);
        // Once the timing line is dropped, the digest is the last line. The report ends in a
        // newline, so splitting gives an empty last element and the digest is second from the end.
        // Comparing whole reports would prove nothing, as their headings differ anyway.
        Assert.NotEqual(Comparable(classic.Output).Split('\n')[^2], Comparable(first.Output).Split('\n')[^2]);
    }

    /// <summary>
    /// Room n plays with the seed plus n, so seed 40 with 4 rooms covers seeds 40 to 43. The order
    /// must hold with fewer threads than rooms and with more.
    /// </summary>
    [Theory]
    [InlineData(9, 3, 1)]
    [InlineData(9, 3, 2)]
    [InlineData(40, 4, 8)]
    public void Rooms_print_each_seeds_solo_report_in_seed_order(int seed, int rooms, int threads)
    {
        var together = Run("--seed", $"{seed}", "--frames", "1200", "--area", "50", "--players", "8", "--rooms", $"{rooms}", "--threads", $"{threads}");
        Assert.Equal(0, together.Code);
        Assert.Equal("", together.Error);
        // A blank line separates the reports, so the split relies on no report containing one
        // itself.
        var reports = together.Output.ReplaceLineEndings("\n").Split("\n\n");
        Assert.Equal(rooms, reports.Length);
        for (var room = 0; room < rooms; room++)
        {
            var solo = Run("--seed", $"{seed + room}", "--frames", "1200", "--area", "50", "--players", "8");
            // The split takes the line ending off all but the last report. Trimming and adding one
            // newline gives each the same ending as a solo run.
            Assert.Equal(Comparable(solo.Output.ReplaceLineEndings("\n")), Comparable(reports[room].TrimEnd('\n') + "\n"));
        }
    }

    /// <summary>
    /// Each row pairs an argument line with text that the error must contain. The space after
    /// "--area 5 " keeps the match from accepting a longer number. Seed 2147483647 is valid alone,
    /// but a second room would need a seed beyond the int range, so the blame falls on --rooms.
    /// "--bots 2" must fail although Enum.TryParse would take a number for an enum value.
    /// </summary>
    [Theory]
    [InlineData("", "--seed")]
    [InlineData("--seed", "--seed")]
    [InlineData("--seed 1", "--frames")]
    [InlineData("--frames 10", "--seed")]
    [InlineData("--seed x --frames 10", "--seed")]
    [InlineData("--seed 1 --frames -1", "--frames")]
    [InlineData("--seed 1 --frames 10 --bogus 3", "--bogus")]
    [InlineData("--seed 1 --seed 2 --frames 10", "--seed")]
    [InlineData("--seed 1 --frames 10 --area 2", "--area")]
    [InlineData("--seed 1 --frames 10 --area 5000", "--area")]
    [InlineData("--seed 1 --frames 10 --players 0", "--players")]
    [InlineData("--seed 1 --frames 10 --players -4", "--players")]
    [InlineData("--seed 1 --frames 10 --players 100", "--players")]
    [InlineData("--seed 1 --frames 99999999999", "--frames")]
    [InlineData("--seed 1 --frames 10 --area 5", "--area 5 ")]
    [InlineData("--seed 1 --frames 10 --area 12", "--area 12 ")]
    [InlineData("--seed 1 --frames 10 --area 20", "--area 20 ")]
    [InlineData("--seed 1 --frames 10 --area 60 --players 99", "--area 60 with --players 99")]
    [InlineData("--seed 1 --frames 10 --players 99 --area 40", "--area 40 with --players 99")]
    [InlineData("--seed 1 --frames 10 --rooms 0", "--rooms")]
    [InlineData("--seed 1 --frames 10 --rooms 1001", "--rooms")]
    [InlineData("--seed 1 --frames 10 --threads 0", "--threads")]
    [InlineData("--seed 1 --frames 10 --threads 257", "--threads")]
    [InlineData("--seed 2147483647 --frames 10 --rooms 2", "--rooms")]
    [InlineData("--seed 1 --frames 10 --rooms 2 --rooms 3", "--rooms")]
    [InlineData("--seed 1 --frames 10 --bots", "--bots")]
    [InlineData("--seed 1 --frames 10 --bots robots", "--bots")]
    [InlineData("--seed 1 --frames 10 --bots 2", "--bots")]
    [InlineData("--seed 1 --frames 10 --bots classic --bots mixed", "--bots")]
    [InlineData("--bots behaviour --frames 10", "--seed")]
    public void Bad_arguments_give_one_line_on_standard_error_naming_the_flag_and_exit_code_2(string args, string named)
    {
        // Dropping empty entries turns the empty string into no arguments at all, rather than one
        // empty argument.
        var (code, output, error) = Run(args.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Single(error.TrimEnd('\n').Split('\n'));
        Assert.StartsWith("run: ", error, StringComparison.Ordinal);
        Assert.Contains(named, error, StringComparison.Ordinal);
    }

    /// <summary>
    /// The smallest area depends on the number of players: 13 is enough for one, while 20 is
    /// refused above with the default count. Likewise 99 players fit the default area but not an
    /// area of 60.
    /// </summary>
    [Theory]
    [InlineData("--area 38")]
    [InlineData("--players 99")]
    [InlineData("--area 13 --players 1")]
    public void Sizes_with_room_for_every_players_base_run(string sizes)
    {
        var (code, output, error) = Run(["--seed", "3", "--frames", "60", .. sizes.Split(' ')]);
        // The error text serves as the message, so a refused size shows its reason when the test
        // fails.
        Assert.True(code == 0, error);
        Assert.StartsWith("seed 3, frames 60", output, StringComparison.Ordinal);
    }
}
