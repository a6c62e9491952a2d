/*
 * Turns a folder path into a platform command and starts it, answering with true or false; refused
 * paths and the three caught start failures are logged as warnings.
 */
using System.ComponentModel;
using System.Diagnostics;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Platform;

namespace Kestrun.Desktop.Platform;

/// <summary>Shows a folder in the user's file manager through the system's own opener.</summary>
public sealed class SystemFolderOpener(ILog log) : IFolderOpener
{
    public bool TryOpenFolder(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        // A null command short-circuits the test, so the disk is asked only about a path that For
        // accepted.
        if (FolderOpenCommand.For(folder, UrlOpenCommand.CurrentPlatform()) is not { } command || !Directory.Exists(folder))
        {
            log.Warn("files", $"Refused to open '{folder}': not an absolute path of an existing folder.");
            return false;
        }

        try
        {
            // Disposing the Process releases only this program's handle; the opener keeps running.
            // True means the start did not throw, not that a window appeared.
            using var process = Process.Start(command);
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Warn("files", $"Could not open the folder {folder}: {e.Message}");
            return false;
        }
    }
}
