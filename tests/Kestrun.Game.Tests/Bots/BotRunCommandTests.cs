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
    [InlineData("")]
    [InlineData("--seed")]
    [InlineData("--seed 1")]
    [InlineData("--frames 10")]
    [InlineData("--seed x --frames 10")]
    [InlineData("--seed 1 --frames -1")]
    [InlineData("--seed 1 --frames 10 --bogus 3")]
    [InlineData("--seed 1 --seed 2 --frames 10")]
    [InlineData("--seed 1 --frames 10 --area 2")]
    [InlineData("--seed 1 --frames 10 --area 5000")]
    [InlineData("--seed 1 --frames 10 --players 100")]
    [InlineData("--seed 1 --frames 99999999999")]
    public void Bad_arguments_give_one_line_on_standard_error_and_exit_code_2(string args)
    {
        var (code, output, error) = Run(args.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Single(error.TrimEnd('\n').Split('\n'));
        Assert.StartsWith("run: ", error, StringComparison.Ordinal);
    }
}
