namespace Kestrun.Engine.Diagnostics;

/// <summary>Sends every line to several logs, for example the file log and a memory log a test reads.</summary>
public sealed class CompositeLog : ILog
{
    private readonly ILog[] targets;

    public CompositeLog(params ILog[] targets)
    {
        ArgumentNullException.ThrowIfNull(targets);
        this.targets = [.. targets];
    }

    public void Write(LogLevel level, string category, string message)
    {
        foreach (var target in targets)
        {
            target.Write(level, category, message);
        }
    }
}
