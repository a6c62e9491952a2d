/*
 * Hands a web address to the platform's opener once HttpsLink has accepted it, and answers with
 * true or false; a refusal or a caught start failure becomes a logged warning.
 */
using System.ComponentModel;
using System.Diagnostics;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Platform;

namespace Kestrun.Desktop.Platform;

/// <summary>Opens web pages in the user's browser through the system's own opener; only absolute https addresses go out.</summary>
public sealed class SystemUrlOpener(ILog log) : IUrlOpener
{
    public bool TryOpen(Uri url)
    {
        ArgumentNullException.ThrowIfNull(url);
        // The check reads the text the Uri was made from, and from here on only its result,
        // checkedUrl, is launched or logged.
        if (!HttpsLink.TryParse(url.OriginalString, out var checkedUrl))
        {
            log.Warn("browser", "Refused to open an address that is not absolute https.");
            return false;
        }

        try
        {
            // Disposing the Process frees the handle without closing the browser; true says only
            // that starting it did not throw.
            using var process = Process.Start(UrlOpenCommand.For(checkedUrl, UrlOpenCommand.CurrentPlatform()));
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Warn("browser", $"Could not open {checkedUrl.AbsoluteUri} in the browser: {e.Message}");
            return false;
        }
    }
}
