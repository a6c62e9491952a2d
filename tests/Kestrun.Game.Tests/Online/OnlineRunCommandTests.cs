/*
 * Tests the `online` command through OnlineRunCommand.Execute, which takes its arguments and two
 * writers and returns an exit code, so no process is started. Bad arguments give code 2 with a
 * single error line; a run whose server list cannot be reached still gives 0, with the failure
 * told in one JSON line per client. OnlineRunOptions.TryParse is also called directly to check the
 * parsed values.
 */
using System.Text.Json;
using Kestrun.Game.Online;
using Kestrun.Game.World;

namespace Kestrun.Game.Tests.Online;

/// <summary>The command line's <c>online</c> command: its arguments, and a run against nothing listening.</summary>
public sealed class OnlineRunCommandTests
{
    /// <summary>
    /// In each row the first string is the text expected in the error, and the rest become the
    /// command line. Among the edge cases are a list address with a query, NaN seconds, a name of
    /// blanks and a control character, frame 0, and direction 4, one past the last valid code.
    /// </summary>
    [Theory]
    [InlineData("--list is required", "--bots", "2")]
    [InlineData("--list must be an absolute", "--list", "ftp://h:1")]
    [InlineData("--list must be an absolute", "--list", "http://h:1/?key=x")]
    [InlineData("--list must be an absolute", "--list", "not an address")]
    [InlineData("--list needs a value", "--list")]
    [InlineData("--bots must be a whole number", "--list", "http://h:1", "--bots", "0")]
    [InlineData("--bots must be a whole number", "--list", "http://h:1", "--bots", "-3")]
    [InlineData("--bots must be a whole number", "--list", "http://h:1", "--bots", "99999")]
    [InlineData("--seconds must be a number", "--list", "http://h:1", "--seconds", "0")]
    [InlineData("--seconds must be a number", "--list", "http://h:1", "--seconds", "NaN")]
    [InlineData("--name must hold a visible character", "--list", "http://h:1", "--name", "  \u0007 ")]
    [InlineData("--turns takes FRAME:DIR", "--list", "http://h:1", "--turns", "10")]
    [InlineData("--turns takes FRAME:DIR", "--list", "http://h:1", "--turns", "0:up")]
    [InlineData("--turns direction must be", "--list", "http://h:1", "--turns", "10:4")]
    [InlineData("--turns direction must be", "--list", "http://h:1", "--turns", "10:up,20:north")]
    [InlineData("--bots is given twice", "--list", "http://h:1", "--bots", "1", "--bots", "2")]
    [InlineData("unknown argument '--rooms'", "--list", "http://h:1", "--rooms", "2")]
    public void Bad_arguments_exit_2_with_one_line_naming_the_fault(string fault, params string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        Assert.Equal(2, OnlineRunCommand.Execute(args, output, error));
        // Standard output stays empty on bad arguments, so a caller reading reports from it gets
        // no stray text.
        Assert.Equal("", output.ToString());
        // The trailing newline is trimmed first, otherwise the split would give an extra empty
        // entry and Single would fail.
        var line = Assert.Single(error.ToString().TrimEnd('\n').Split('\n'));
        Assert.Contains(fault, line, StringComparison.Ordinal);
        Assert.Contains(OnlineRunOptions.Usage, line, StringComparison.Ordinal);
    }

    [Fact]
    public void Turns_read_by_number_or_name()
    {
        // Directions may be numbers or names in any case: 0 is Up, and LEFT and right both parse.
        // The trailing slash of the address is dropped.
        Assert.True(OnlineRunOptions.TryParse(["--list", "http://h:1/", "--turns", "5:0,9:LEFT,12:right", "--seconds", "1.5"], out var options, out _));
        Assert.Equal("http://h:1", options.List);
        Assert.Equal(1.5, options.Seconds);
        Assert.Equal([(5, UnitDirection.Up), (9, UnitDirection.Left), (12, UnitDirection.Right)], options.Turns);
    }

    [Fact]
    public void A_server_list_nobody_answers_gives_each_client_the_failure_code_and_exit_0()
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        // Port 1 on loopback: nothing listens there, so the request fails at once and the run ends early.
        Assert.Equal(0, OnlineRunCommand.Execute(["--list", "http://127.0.0.1:1", "--bots", "2", "--seconds", "60"], output, error));
        var lines = output.ToString().TrimEnd('\n').Split('\n');
        Assert.Equal(2, lines.Length);
        // Clients are numbered from 1 in output order, so line index 0 must report client 1.
        foreach (var (line, i) in lines.Select((l, i) => (l, i)))
        {
            using var report = JsonDocument.Parse(line);
            var root = report.RootElement;
            Assert.Equal(i + 1, root.GetProperty("client").GetInt32());
            Assert.Equal(LocalFailureCodes.ListFailed, root.GetProperty("code").GetInt32());
            Assert.False(root.GetProperty("open").GetBoolean());
            // No init event arrived, so the id is still -1 and the grid is empty.
            Assert.Equal(-1, root.GetProperty("id").GetInt32());
            Assert.Equal(0, root.GetProperty("grid").GetArrayLength());
        }
    }
}
