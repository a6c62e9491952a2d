using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Kestrun.Engine.Platform;

/// <summary>
/// How a folder is handed to the system's file manager: "explorer.exe" on Windows, "open" on macOS,
/// "xdg-open" elsewhere, each given the path as its single argument, never through a shell's command line.
/// </summary>
public static class FolderOpenCommand
{
    /// <summary>The command for an absolute folder path; null for a path that is relative, blank or carries control characters.</summary>
    public static ProcessStartInfo? For(string folder, OSPlatform os)
    {
        if (string.IsNullOrWhiteSpace(folder) || folder.Any(char.IsControl) || !Path.IsPathFullyQualified(folder))
        {
            return null;
        }

        var program = os == OSPlatform.Windows ? "explorer.exe" : os == OSPlatform.OSX ? "open" : "xdg-open";
        var info = new ProcessStartInfo(program) { UseShellExecute = false };
        info.ArgumentList.Add(folder);
        return info;
    }
}
