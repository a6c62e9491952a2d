using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Kestrun.Engine.Platform;

/// <summary>
/// How a web address is handed to the system's opener: Windows's shell opens it by its open verb;
/// elsewhere "xdg-open" (Linux and the BSDs) or "open" (macOS) gets it as its single argument, never
/// through a shell's command line.
/// </summary>
public static class UrlOpenCommand
{
    public static ProcessStartInfo For(Uri url, OSPlatform os)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (os == OSPlatform.Windows)
        {
            return new ProcessStartInfo(url.AbsoluteUri) { UseShellExecute = true, Verb = "open" };
        }

        var info = new ProcessStartInfo(os == OSPlatform.OSX ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(url.AbsoluteUri);
        return info;
    }

    public static OSPlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? OSPlatform.Windows : OperatingSystem.IsMacOS() ? OSPlatform.OSX : OSPlatform.Linux;
}
