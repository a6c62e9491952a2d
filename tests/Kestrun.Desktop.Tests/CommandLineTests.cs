/*
 * Runs the desktop host as a separate process and judges it from outside, by its exit code, its
 * two output streams and the files it leaves. The exit codes expected are 0 for success, 1 for a
 * bad tuning value, 2 for a bad command line and 3 when no window opens. Theories pack a command
 * line into one string with `|` between arguments, which the test splits again. Runs that must end
 * before a window opens are started with DISPLAY unset; the others need a working display.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Kestrun.Engine.Rendering;

namespace Kestrun.Desktop.Tests;

/// <summary>The host's flags for scripted runs: checked before any window opens, and honoured after.</summary>
public sealed partial class CommandLineTests
{
    /// <summary>
    /// The second value is the text the error must contain: the flag in most rows, but the rejected
    /// setting itself for the ads flags. `--screenshot|` splits into the flag and an empty
    /// argument, which is a different case from a flag with nothing after it.
    /// </summary>
    [Theory]
    [InlineData("--frames", "--frames")]
    [InlineData("--frames|0", "--frames")]
    [InlineData("--frames|-3", "--frames")]
    [InlineData("--frames|ten", "--frames")]
    [InlineData("--seed|1.5", "--seed")]
    [InlineData("--size|1280", "--size")]
    [InlineData("--size|0x720", "--size")]
    [InlineData("--size|axb", "--size")]
    [InlineData("--screenshot|", "--screenshot")]
    [InlineData("--bench-frames|many", "--bench-frames")]
    [InlineData("--layer-cache|maybe", "--layer-cache")]
    [InlineData("--ads-primary|fill=2", "fill=2")]
    [InlineData("--ads-secondary|fault=sometimes", "fault=sometimes")]
    [InlineData("--text-cache|maybe", "--text-cache")]
    [InlineData("--fullscreen", "--fullscreen")]
    [InlineData("extra", "extra")]
    public void Bad_arguments_exit_2_naming_the_culprit(string joined, string named)
    {
        using var folder = new TempFolder();
        // The data folder goes last, so a row that is a bare flag, such as `--frames`, is tested
        // with another flag standing where its value belongs, not at the end of the line.
        var args = joined.Split('|').Concat(["--data-dir", folder.Path]);
        // Without a display: a bad command line must be refused before any window is tried.
        var run = DesktopProcess.Run(args, new Dictionary<string, string?> { ["DISPLAY"] = null });
        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains(named, run.Stderr, StringComparison.Ordinal);
        Assert.Contains("Usage:", run.Stderr, StringComparison.Ordinal);
    }

    /// <summary>Checked before any window opens: one line naming the field, the same in the log, no trace.</summary>
    [Theory]
    [InlineData("minSpawnDist", "50", "minSpawnDist")]
    [InlineData("minSpawnDist", "2147483647", "minSpawnDist")]
    [InlineData("areaSize", "6", "baseSize")]
    [InlineData("areaSize", "20", "maxPlayerSize")]
    [InlineData("areaSize", "4096", "areaSize")]
    [InlineData("gridSize", "\"x\"", "gridSize")]
    public void An_unplayable_tuning_exits_1_with_one_line_naming_the_field(string field, string value, string named)
    {
        using var folder = new TempFolder();
        // The tuning file is edited in a private copy of the program, because a change in the
        // shared build output would break the other tests that start the host from there.
        var assembly = DesktopProcess.CopyTo(folder.File("program"));
        var tuningFile = Path.Combine(Path.GetDirectoryName(assembly)!, "assets", "tuning.json");
        // The parser rejects comments unless told to skip them, and the file written back no
        // longer has any.
        var tuning = JsonNode.Parse(File.ReadAllText(tuningFile), documentOptions: new() { CommentHandling = JsonCommentHandling.Skip })!.AsObject();
        // The value is parsed as JSON, so `50` becomes a number and `"x"` a string of the wrong
        // type. The field reported may be another than the one changed: an `areaSize` of 6 is
        // reported under `baseSize`.
        tuning[field] = JsonNode.Parse(value);
        File.WriteAllText(tuningFile, tuning.ToJsonString());

        var run = DesktopProcess.Run(["--frames", "2", "--data-dir", folder.Path], new Dictionary<string, string?> { ["DISPLAY"] = null }, assembly);
        Assert.True(run.ExitCode == 1, run.ToString());
        // Only the final newline is trimmed, so a second line of any kind, such as a stack trace,
        // fails here.
        var line = Assert.Single(run.Stderr.TrimEnd('\n').Split('\n'));
        Assert.Contains($"Tuning value '{named}'", line, StringComparison.Ordinal);
        Assert.Contains(line, File.ReadAllText(folder.File("kestrun.log")), StringComparison.Ordinal);
    }

    /// <summary>Scripted runs keep the house networks off unless an --ads flag asks; a network no flag names keeps its default.</summary>
    [Theory]
    [InlineData("", "primary off, secondary off, as far as the remote settings allow")]
    [InlineData("--ads-primary|fill=0.5", "primary on, secondary off.")]
    [InlineData("--ads-secondary|on", "primary on, secondary on.")]
    [InlineData("--ads-primary|off|--ads-secondary|fault=never", "primary off, secondary on.")]
    [InlineData("--scene|ads-demo", "primary on, secondary off.")]
    public void The_ads_flags_decide_which_house_networks_a_scripted_run_has(string joined, string expected)
    {
        using var folder = new TempFolder();
        // Splitting an empty text gives one empty argument instead of none, so the row without
        // flags needs its own case.
        var flags = joined.Length == 0 ? [] : joined.Split('|');
        var run = DesktopProcess.Run([.. flags, "--frames", "2", "--data-dir", folder.Path]);
        Assert.True(run.ExitCode == 0, run.ToString());
        // The full stop in most rows is part of the check: it rules out the longer sentence about
        // remote settings, which only the row without flags expects.
        Assert.Contains("House ads: " + expected, File.ReadAllText(folder.File("kestrun.log")), StringComparison.Ordinal);
    }

    /// <summary>
    /// Help must work without a display and go to standard output, unlike the usage after a bad
    /// argument, which goes to standard error.
    /// </summary>
    [Fact]
    public void Help_prints_the_usage_and_exits_0()
    {
        var run = DesktopProcess.Run(["--help"], new Dictionary<string, string?> { ["DISPLAY"] = null });
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("--screenshot FILE", run.Stdout, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_display_the_host_says_so_and_exits_non_zero()
    {
        if (!OperatingSystem.IsLinux())
        {
            return; // Only X11 hosts can lose their display this way.
        }

        using var folder = new TempFolder();
        var screenshot = folder.File("none.png");
        var run = DesktopProcess.Run(["--frames", "3", "--screenshot", screenshot, "--data-dir", folder.Path], new Dictionary<string, string?> { ["DISPLAY"] = null });
        // A code of its own keeps a missing display apart from a bad tuning value (1) and a bad
        // command line (2).
        Assert.True(run.ExitCode == 3, run.ToString());
        Assert.Contains("cannot open a window", run.Stderr, StringComparison.Ordinal);
        Assert.False(File.Exists(screenshot));
    }

    [Fact]
    public void Size_sets_the_window_and_so_the_screenshot()
    {
        using var folder = new TempFolder();
        var screenshot = folder.File("small.png");
        var run = DesktopProcess.Run(["--frames", "2", "--size", "640x360", "--screenshot", screenshot, "--data-dir", folder.Path, "--seed", "5"]);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(PictureCodec.TryDecode(File.ReadAllBytes(screenshot), out var picture, out var error), error);
        // The size is read from the decoded picture, so the flag has to reach the rendered frame
        // and not just be accepted.
        Assert.Equal((640, 360), (picture.Width, picture.Height));
    }

    [Fact]
    public void Screenshot_into_a_new_folder_creates_it()
    {
        using var folder = new TempFolder();
        var screenshot = Path.Combine(folder.Path, "shots", "deep", "frame.png");
        var run = DesktopProcess.Run(["--frames", "1", "--screenshot", screenshot, "--data-dir", folder.Path]);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(screenshot), run.ToString());
        // No temporary file of this name may stay beside the finished picture.
        Assert.False(File.Exists(screenshot + ".tmp"));
    }

    /// <summary>
    /// Attribute values must be constants, so `{temp}` marks where the test puts its folder's path.
    /// The last value is the subfolder that should hold the records, or null when nothing may be
    /// kept on disk.
    /// </summary>
    [Theory]
    [InlineData("--frames|2", null, null)]
    [InlineData("--bench-frames|2", null, null)]
    [InlineData("--frames|2|--screenshot|{temp}/shot.png", null, null)]
    [InlineData("--frames|2|--data-dir|{temp}/flag", null, "flag")]
    [InlineData("--bench-frames|2", "{temp}/env", "env")]
    public void Scripted_runs_keep_records_only_in_a_folder_named_for_them(string joined, string? environmentFolder, string? expectedFolder)
    {
        using var folder = new TempFolder();
        var args = joined.Replace("{temp}", folder.Path, StringComparison.Ordinal).Split('|');
        // The per-user folder is redirected into the temporary one, so a stray write shows up there.
        var run = DesktopProcess.Run(args, new Dictionary<string, string?>
        {
            ["XDG_DATA_HOME"] = folder.File("home-data"),
            ["KESTRUN_DATA_DIR"] = environmentFolder?.Replace("{temp}", folder.Path, StringComparison.Ordinal),
        });
        Assert.True(run.ExitCode == 0, run.ToString());
        // This holds in every row, also where a folder is named by the flag or the environment
        // variable.
        Assert.False(Directory.Exists(folder.File("home-data")), "a scripted run wrote into the player's data folder");
        if (expectedFolder is null)
        {
            // With no folder named, the host must say on standard error that its records are not
            // kept, and there are no files to look for.
            Assert.Contains("stay in memory", run.Stderr, StringComparison.Ordinal);
            return;
        }

        Assert.True(File.Exists(Path.Combine(folder.Path, expectedFolder, "settings.json")), run.ToString());
        Assert.True(File.Exists(Path.Combine(folder.Path, expectedFolder, "kestrun.log")), run.ToString());
    }

    [Fact]
    public void Bench_frames_prints_frame_time_percentiles()
    {
        using var folder = new TempFolder();
        var run = DesktopProcess.Run(["--bench-frames", "40", "--data-dir", folder.Path, "--seed", "2"]);
        Assert.True(run.ExitCode == 0, run.ToString());
        var match = BenchLine().Match(run.Stdout);
        Assert.True(match.Success, run.ToString());
        // The count printed must be the one asked for, so a run that stops early or measures extra
        // frames fails.
        Assert.Equal("40", match.Groups["frames"].Value);
        // The pattern accepts only a dot as decimal separator, so the parsing must not depend on
        // the machine's culture.
        var p50 = double.Parse(match.Groups["p50"].Value, System.Globalization.CultureInfo.InvariantCulture);
        var p95 = double.Parse(match.Groups["p95"].Value, System.Globalization.CultureInfo.InvariantCulture);
        var p99 = double.Parse(match.Groups["p99"].Value, System.Globalization.CultureInfo.InvariantCulture);
        // Percentiles of one set of frames cannot fall as the rank rises, and a median of 0 would
        // mean that no time was measured. Equal values are allowed.
        Assert.True(0 < p50 && p50 <= p95 && p95 <= p99, match.Value);
    }

    /// <summary>
    /// The test reads its numbers by these group names. `over` is not read, but a line without it
    /// does not match, so a change to the printed format must be made here too.
    /// </summary>
    [GeneratedRegex(@"frames=(?<frames>\d+) p50=(?<p50>[\d.]+)ms p95=(?<p95>[\d.]+)ms p99=(?<p99>[\d.]+)ms over16\.7ms=(?<over>[\d.]+)%")]
    private static partial Regex BenchLine();
}
