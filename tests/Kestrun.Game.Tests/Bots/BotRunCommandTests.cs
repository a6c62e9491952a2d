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
        var other = Run("--seed", "10", "--frames", "2400", "--area", "60", "--players", "8");
        Assert.Equal(0, first.Code);
        Assert.Equal("", first.Error);
        Assert.Equal(Comparable(first.Output), Comparable(second.Output));
        Assert.NotEqual(Comparable(first.Output), Comparable(other.Output));

        var lines = first.Output.TrimEnd('\n').Split('\n');
        Assert.Equal("seed 9, frames 2400, area 60, players 8", lines[0]);
        Assert.Matches(@"^captures: [1-9]\d*$", lines[1]);
        Assert.Matches(@"^deaths: \d+$", lines[2]);
        Assert.Matches(@"^kills: \d+$", lines[3]);
        Assert.Equal("leading scores:", lines[4]);
        Assert.Matches(@"^  1\. .+ \(id \d+\): \d+$", lines[5]);
        Assert.Matches(@"^speed: \d+ frames/s$", lines[^1]);
    }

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
    public void Bad_arguments_give_one_line_on_standard_error_naming_the_flag_and_exit_code_2(string args, string named)
    {
        var (code, output, error) = Run(args.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Single(error.TrimEnd('\n').Split('\n'));
        Assert.StartsWith("run: ", error, StringComparison.Ordinal);
        Assert.Contains(named, error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--area 38")]
    [InlineData("--players 99")]
    [InlineData("--area 13 --players 1")]
    public void Sizes_with_room_for_every_players_base_run(string sizes)
    {
        var (code, output, error) = Run(["--seed", "3", "--frames", "60", .. sizes.Split(' ')]);
        Assert.True(code == 0, error);
        Assert.StartsWith("seed 3, frames 60", output, StringComparison.Ordinal);
    }
}
