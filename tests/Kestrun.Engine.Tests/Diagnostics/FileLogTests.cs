/*
 * Runs FileLog against a real temporary folder and checks what ends up in the files and on the
 * console. FileLog.InFolder opens kestrun.log and shifts earlier logs to numbered names, so a test
 * plays several runs by opening and disposing logs one after another in the same folder. xunit
 * builds a new instance per test case, which gives each case its own folder and clock. The last
 * test covers CompositeLog with in-memory targets.
 */
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Tests.TestSupport;

namespace Kestrun.Engine.Tests.Diagnostics;

public sealed class FileLogTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly FixedClock clock = new(new DateTimeOffset(2025, 3, 4, 5, 6, 7, 89, TimeSpan.Zero));

    public void Dispose() => folder.Dispose();

    [Fact]
    public void LinesGoToTheFileAndTheConsoleWithTimestampLevelAndCategory()
    {
        var console = new StringWriter();
        // The block disposes the log before the file is read back, so the assertions see finished
        // output.
        using (var log = FileLog.InFolder(folder.Path, console, clock))
        {
            log.Info("storage", "opened");
            // Moving the clock between the lines shows that the time is read per line: 07.089
            // becomes 08.089.
            clock.Now = clock.Now.AddSeconds(1);
            log.Error("http", "refused");
        }

        string[] expected =
        [
            "2025-03-04T05:06:07.089Z [Info] storage: opened",
            "2025-03-04T05:06:08.089Z [Error] http: refused",
        ];
        Assert.Equal(expected, File.ReadAllLines(folder["kestrun.log"]));
        Assert.Equal(expected, console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(FileLog.KeptLogs - 1)]
    [InlineData(FileLog.KeptLogs)]
    [InlineData(FileLog.KeptLogs + 3)]
    public void TheLastFewRunsAreKeptNewestFirstAndOlderOnesDropped(int earlierRuns)
    {
        for (var run = 1; run <= earlierRuns; run++)
        {
            // Disposed at the end of each pass, so the next run finds a closed file to rotate.
            using var log = FileLog.InFolder(folder.Path, TextWriter.Null, clock);
            log.Info("run", $"run {run}");
        }

        using (var log = FileLog.InFolder(folder.Path, TextWriter.Null, clock))
        {
            log.Info("run", "this run");
        }

        Assert.EndsWith("this run", File.ReadAllText(folder["kestrun.log"]).TrimEnd(), StringComparison.Ordinal);
        for (var n = 1; n <= FileLog.KeptLogs + 1; n++)
        {
            var kept = folder[$"kestrun.log.{n}"];
            // The newest earlier run sits in .1 and each higher number is one run older. With
            // KeptLogs + 3 earlier runs, .1 holds run KeptLogs + 3 and the last kept file holds
            // run 4, so runs 1 to 3 are gone. A result below 1 means that there was no such run.
            var run = earlierRuns - n + 1;
            if (n <= FileLog.KeptLogs && run >= 1)
            {
                Assert.EndsWith($"run {run}", File.ReadAllText(kept).TrimEnd(), StringComparison.Ordinal);
            }
            else
            {
                Assert.False(File.Exists(kept), kept);
            }
        }
    }

    [Fact]
    public void AnEmptyLogIsNotKeptSoItCannotPushOutEvidence()
    {
        folder.Write("kestrun.log.1", "the crash\n");
        // Rotating this empty file would move the crash to .2, and enough empty runs would push it
        // out altogether.
        folder.Write("kestrun.log", "");

        using (var log = FileLog.InFolder(folder.Path, TextWriter.Null, clock))
        {
            log.Info("run", "this run");
        }

        Assert.Equal("the crash\n", File.ReadAllText(folder["kestrun.log.1"]));
        Assert.False(File.Exists(folder["kestrun.log.2"]));
    }

    [Fact]
    public void LinesBelowTheMinimumLevelAreDropped()
    {
        var console = new StringWriter();
        using var log = FileLog.InFolder(folder.Path, console, clock, LogLevel.Info);
        log.Debug("x", "noise");
        log.Warn("x", "kept");
        Assert.DoesNotContain("noise", console.ToString(), StringComparison.Ordinal);
        Assert.Contains("kept", console.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void AFileThatCannotBeOpenedLeavesTheConsoleOnly()
    {
        // A folder where the file should be cannot be opened as a file on any OS.
        Directory.CreateDirectory(folder["kestrun.log"]);
        var console = new StringWriter();

        using var log = FileLog.InFolder(folder.Path, console, clock);
        log.Info("game", "still logging");

        Assert.False(log.IsWritingFile);
        var lines = console.ToString();
        // The failure to open is itself logged, as a warning on the console, and later lines still
        // follow it.
        Assert.Contains("[Warning] log: Cannot open the log file", lines, StringComparison.Ordinal);
        Assert.Contains("[Info] game: still logging", lines, StringComparison.Ordinal);
    }

    [Fact]
    public async Task LinesFromManyThreadsStayWhole()
    {
        using (var log = FileLog.InFolder(folder.Path, TextWriter.Null, clock))
        {
            await Task.WhenAll(Enumerable.Range(0, 8).Select(t => Task.Run(() =>
            {
                for (var i = 0; i < 200; i++)
                {
                    log.Info("thread", $"{t}:{i}:" + new string('x', 100));
                }
            })));
        }

        var lines = File.ReadAllLines(folder["kestrun.log"]);
        // 8 tasks times 200 lines. A torn or merged line would break this count or the pattern
        // below, where one digit is enough for task numbers 0 to 7.
        Assert.Equal(1600, lines.Length);
        Assert.All(lines, l => Assert.Matches(@"^\S+ \[Info\] thread: \d:\d+:x{100}$", l));
    }

    [Fact]
    public void CompositeLogReachesEveryTarget()
    {
        var first = new MemoryLog();
        var second = new MemoryLog();
        new CompositeLog(first, second).Warn("audio", "silent");
        Assert.True(first.Contains("silent") && second.Contains("silent"));
    }
}
