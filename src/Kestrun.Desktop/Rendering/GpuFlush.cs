using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kestrun.Desktop.Rendering;

/// <summary>
/// Hands what has been drawn so far to the GL driver (glFlush), so that it can rasterise it while the
/// frame goes on. A software renderer otherwise starts rasterising only when the frame is shown, after
/// every draw call has been prepared on the main thread. Raylib does not wrap glFlush; without a GL
/// library to find it in, flushing does nothing.
/// </summary>
internal static unsafe class GpuFlush
{
    private static readonly delegate* unmanaged<void> Flush = Resolve();

    /// <summary>Sends raylib's pending batch, then flushes.</summary>
    public static void Now()
    {
        Rlgl.DrawRenderBatchActive();
        if (Flush != null)
        {
            Flush();
        }
    }

    private static delegate* unmanaged<void> Resolve()
    {
        foreach (var name in GlLibraryNames())
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glFlush", out var address))
            {
                return (delegate* unmanaged<void>)address;
            }
        }

        return null;
    }

    /// <summary>Where each platform keeps its OpenGL 1.x entry points, which glFlush is one of.</summary>
    private static string[] GlLibraryNames() =>
        OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libGL.so"];
}
