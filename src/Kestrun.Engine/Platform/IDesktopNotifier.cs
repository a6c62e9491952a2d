namespace Kestrun.Engine.Platform;

/// <summary>Shows a notification outside the window, where the system offers a way to.</summary>
public interface IDesktopNotifier
{
    /// <summary>False (and a log line) when the system has no way to show it or showing it failed.</summary>
    bool TryNotify(string title, string body);
}
