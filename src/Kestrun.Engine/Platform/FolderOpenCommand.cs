using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Kestrun.Engine.Platform;

/// <summary>
/// How a folder is handed to the system's file manager: "explorer.exe" on Windows, "open" on macOS,
/// "xdg-open" elsewhere, each getting the path as its single argument, never through a shell's
/// command line. Only absolute paths of existing folders are handed over, so no stored or built
/// text can name a program, an option or a web address.
/// </summary>
public static class FolderOpenCommand
{
    /// <summary>The command for the folder, or null when it is not an absolute path of an existing folder.</summary>
    public static ProcessStartInfo? For(string? folder, OSPlatform os, Func<string, bool>? folderExists = null)
    {
        if (string.IsNullOrWhiteSpace(folder) || folder.Any(char.IsControl) || !Path.IsPathFullyQualified(folder))
        {
            return null;
        }

        var full = Path.GetFullPath(folder);
        if (!(folderExists ?? Directory.Exists)(full))
        {
            return null;
        }

        var program = os == OSPlatform.Windows ? "explorer.exe" : os == OSPlatform.OSX ? "open" : "xdg-open";
        var info = new ProcessStartInfo(program) { UseShellExecute = false };
        info.ArgumentList.Add(full);
        return info;
    }
}
