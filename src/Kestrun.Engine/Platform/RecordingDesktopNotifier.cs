namespace Kestrun.Engine.Platform;

/// <summary>Shows nothing; remembers each notification, for headless runs and tests.</summary>
public sealed class RecordingDesktopNotifier(bool shows = true) : IDesktopNotifier
{
    private readonly List<(string Title, string Body)> shown = [];

    public IReadOnlyList<(string Title, string Body)> Shown => shown;

    public bool TryNotify(string title, string body)
    {
        shown.Add((title, body));
        return shows;
    }
}
