using System.Runtime.InteropServices;

namespace Kestrun.Desktop.Hosting;

/// <summary>
/// Checks that a window can be opened before raylib tries: raylib 5.5 carries on after a failed
/// platform start and crashes in its first GL call, so a missing display must be caught here.
/// </summary>
/// <remarks>
/// The probe's X connection stays open until the window exists: some X servers (Xvfb among them)
/// refuse a client that connects the moment another one of the same process has hung up.
/// </remarks>
internal sealed class DisplayProbe : IDisposable
{
    private const int ConnectAttempts = 5;

    private readonly IntPtr library;
    private readonly IntPtr connection;
    private readonly IntPtr closeDisplay;

    private DisplayProbe(IntPtr library, IntPtr connection, IntPtr closeDisplay)
    {
        this.library = library;
        this.connection = connection;
        this.closeDisplay = closeDisplay;
    }

    /// <summary>
    /// Opens a connection to the display the window will use (only X11 platforms need one).
    /// Returns null with the reason when there is no usable display.
    /// </summary>
    public static DisplayProbe? Open(out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return new DisplayProbe(IntPtr.Zero, IntPtr.Zero, IntPtr.Zero);
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            problem = "No X display: DISPLAY is not set. Run inside a desktop session, or under Xvfb: "
                      + "xvfb-run -a -s \"-screen 0 1280x720x24\" <command>.";
            return null;
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) && !NativeLibrary.TryLoad("libX11.so", out x11))
        {
            problem = "The X11 client library (libX11.so.6) is missing; install it (Debian: libx11-6).";
            return null;
        }

        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open)
            || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
        {
            NativeLibrary.Free(x11);
            problem = "The X11 client library has no XOpenDisplay.";
            return null;
        }

        var connection = Connect(open);
        if (connection == IntPtr.Zero)
        {
            NativeLibrary.Free(x11);
            problem = $"Cannot open the X display '{display}'.";
            return null;
        }

        return new DisplayProbe(x11, connection, close);
    }

    public void Dispose()
    {
        if (connection != IntPtr.Zero)
        {
            Disconnect(closeDisplay, connection);
        }

        if (library != IntPtr.Zero)
        {
            NativeLibrary.Free(library);
        }
    }

    /// <summary>A few tries: a busy X server now and then turns a client away and takes the next.</summary>
    private static unsafe IntPtr Connect(IntPtr open)
    {
        var xOpenDisplay = (delegate* unmanaged<IntPtr, IntPtr>)open;
        for (var attempt = 1; ; attempt++)
        {
            var connection = xOpenDisplay(IntPtr.Zero);
            if (connection != IntPtr.Zero || attempt == ConnectAttempts)
            {
                return connection;
            }

            Thread.Sleep(50);
        }
    }

    private static unsafe void Disconnect(IntPtr close, IntPtr connection) => _ = ((delegate* unmanaged<IntPtr, int>)close)(connection);
}
