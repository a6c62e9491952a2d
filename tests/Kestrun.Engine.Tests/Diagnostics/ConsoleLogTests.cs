/*
 * Checks that the console-only log writes lines in the same layout as the file log, filters by
 * level, and survives a writer that is already closed.
 */
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Tests.TestSupport;

namespace Kestrun.Engine.Tests.Diagnostics;

public sealed class ConsoleLogTests
{
    private readonly FixedClock clock = new(new DateTimeOffset(2025, 3, 4, 5, 6, 7, 89, TimeSpan.Zero));

    [Fact]
    public void LinesLookLikeTheFileLogsAndThoseBelowTheMinimumAreDropped()
    {
        var console = new StringWriter();
        var log = new ConsoleLog(console, clock, LogLevel.Info);
        log.Debug("x", "noise");
        log.Info("storage", "opened");
        log.Error("http", "refused");
        Assert.Equal(
            ["2025-03-04T05:06:07.089Z [Info] storage: opened", "2025-03-04T05:06:07.089Z [Error] http: refused"],
            console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void AClosedConsoleIsIgnored()
    {
        var console = new StringWriter();
        // A disposed StringWriter throws ObjectDisposedException when written to, so the next line
        // passes only if the log swallows that.
        console.Dispose();
        new ConsoleLog(console, clock).Error("x", "lost, and no exception");
    }
}
