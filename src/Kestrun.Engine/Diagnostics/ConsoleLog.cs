namespace Kestrun.Engine.Diagnostics;

/// <summary>
/// Writes timestamped lines to the console's error stream only: for runs that must leave no file
/// behind. Callable from any thread; a closed console is ignored.
/// </summary>
public sealed class ConsoleLog : ILog
{
    private readonly Lock gate = new();
    private readonly TextWriter console;
    private readonly TimeProvider clock;
    private readonly LogLevel minimumLevel;

    /// <param name="console">Where the lines go; defaults to standard error.</param>
    /// <param name="clock">Source of the timestamps; defaults to the system clock.</param>
    /// <param name="minimumLevel">Lines below this level are dropped.</param>
    public ConsoleLog(TextWriter? console = null, TimeProvider? clock = null, LogLevel minimumLevel = LogLevel.Debug)
    {
        this.console = console ?? Console.Error;
        this.clock = clock ?? TimeProvider.System;
        this.minimumLevel = minimumLevel;
    }

    public void Write(LogLevel level, string category, string message)
    {
        if (level < minimumLevel)
        {
            return;
        }

        var line = LogLine.Format(clock.GetUtcNow(), level, category, message);
        lock (gate)
        {
            try
            {
                console.WriteLine(line);
            }
            catch (Exception ex) when (ex is IOException or ObjectDisposedException)
            {
                // A detached terminal is no reason to stop the game.
            }
        }
    }
}
