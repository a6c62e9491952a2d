namespace Kestrun.Engine.Diagnostics;

/// <summary>Keeps every line in memory; the headless host's default and the tests' window on the log.</summary>
public sealed class MemoryLog : ILog
{
    private readonly Lock gate = new();
    private readonly List<LogEntry> entries = [];

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (gate)
            {
                return entries.ToArray();
            }
        }
    }

    public void Write(LogLevel level, string category, string message)
    {
        lock (gate)
        {
            entries.Add(new LogEntry(level, category, message));
        }
    }

    public bool Contains(string fragment) => Entries.Any(e => e.Message.Contains(fragment, StringComparison.Ordinal));
}

public readonly record struct LogEntry(LogLevel Level, string Category, string Message);
