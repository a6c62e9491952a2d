using System.Runtime.InteropServices;

namespace Kestrun.Desktop.Hosting;

/// <summary>
/// Checks that a window can be opened before raylib tries: raylib 5.5 carries on after a failed
/// platform start and crashes in its first GL call, so a missing display must be caught here.
/// </summary>
internal static class DisplayProbe
{
    /// <summary>Null when a display is reachable (or the platform needs no check), else why not.</summary>
    public static string? FindProblem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return "No X display: DISPLAY is not set. Run inside a desktop session, or under Xvfb: "
                   + "xvfb-run -a -s \"-screen 0 1280x720x24\" <command>.";
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) && !NativeLibrary.TryLoad("libX11.so", out x11))
        {
            return "The X11 client library (libX11.so.6) is missing; install it (Debian: libx11-6).";
        }

        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open)
                || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
            {
                return "The X11 client library has no XOpenDisplay.";
            }

            return TryOpen(open, close) ? null : $"Cannot open the X display '{display}'.";
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }

    private static unsafe bool TryOpen(IntPtr open, IntPtr close)
    {
        var xOpenDisplay = (delegate* unmanaged<IntPtr, IntPtr>)open;
        var xCloseDisplay = (delegate* unmanaged<IntPtr, int>)close;
        var connection = xOpenDisplay(IntPtr.Zero);
        if (connection == IntPtr.Zero)
        {
            return false;
        }

        _ = xCloseDisplay(connection);
        return true;
    }
}
