using System.ComponentModel;
using System.Diagnostics;
using Kestrun.Engine.Diagnostics;

namespace Kestrun.Engine.Platform;

/// <summary>
/// Desktop notifications through the freedesktop notification service, by "notify-send" found on
/// PATH. Where there is none (or on Windows and macOS) each notification is logged and skipped.
/// </summary>
public sealed class SystemDesktopNotifier : IDesktopNotifier
{
    private const string Category = "notifications";

    private readonly ILog log;
    private readonly string? program;

    /// <param name="log">Where skipped and failed notifications are told.</param>
    /// <param name="path">The folders to look in; the process's PATH when null.</param>
    public SystemDesktopNotifier(ILog log, string? path = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        program = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
            ? null
            : ExecutableSearch.Find(NotifySendCommand.Program, path ?? Environment.GetEnvironmentVariable("PATH"));
        if (program is null)
        {
            log.Info(Category, "No desktop notification service (notify-send) here; notifications are logged and skipped.");
        }
    }

    public bool IsAvailable => program is not null;

    public bool TryNotify(string title, string body)
    {
        if (program is null)
        {
            log.Info(Category, $"Skipped a desktop notification: {NotifySendCommand.Clean(title, NotifySendCommand.MaxTitleChars, keepLines: false, escapeMarkup: false)}");
            return false;
        }

        try
        {
            using var process = Process.Start(NotifySendCommand.For(program, "Kestrun", title, body));
            return process is not null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Warn(Category, $"Could not show a desktop notification: {e.Message}");
            return false;
        }
    }
}
