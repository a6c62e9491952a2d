using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Platform;

namespace Kestrun.Desktop.Platform;

/// <summary>
/// Opens web pages in the user's browser through the system's own opener. The address goes to it as
/// one argument, never through a shell's command line, and only an absolute https address is passed.
/// </summary>
public sealed class SystemUrlOpener(ILog log) : IUrlOpener
{
    public bool TryOpen(Uri url)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (!HttpsLink.TryParse(url.OriginalString, out var checkedUrl))
        {
            log.Warn("browser", "Refused to open an address that is not absolute https.");
            return false;
        }

        try
        {
            using var process = Process.Start(CreateStartInfo(checkedUrl, CurrentPlatform()));
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Warn("browser", $"Could not open {checkedUrl.AbsoluteUri} in the browser: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// How the address is handed over: Windows's shell opens it by its open verb; elsewhere
    /// "xdg-open" (Linux and the BSDs) or "open" (macOS) gets it as its single argument.
    /// </summary>
    public static ProcessStartInfo CreateStartInfo(Uri url, OSPlatform os)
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

    private static OSPlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? OSPlatform.Windows : OperatingSystem.IsMacOS() ? OSPlatform.OSX : OSPlatform.Linux;
}
