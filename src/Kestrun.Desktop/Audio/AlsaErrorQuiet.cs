using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Kestrun.Desktop.Audio;

/// <summary>
/// Keeps libasound from printing its configuration errors on standard error while raylib probes for
/// an output: on a machine without sound it would print a screenful, though raylib reports the failure
/// itself and the log says the game runs silent. Elsewhere than Linux, or without libasound, nothing.
/// </summary>
/// <remarks>
/// The handler is global to the library, which raylib's audio backend loads by the same name; holding
/// our own reference keeps it (and so the handler) loaded while the backend loads and unloads it.
/// Disposing puts ALSA's own handler back, so errors during play still reach the console as usual.
/// </remarks>
internal sealed unsafe class AlsaErrorQuiet : IDisposable
{
    private const string Library = "libasound.so.2";

    private readonly nint library;
    private readonly delegate* unmanaged[Cdecl]<nint, int> setHandler;

    private AlsaErrorQuiet(nint library, delegate* unmanaged[Cdecl]<nint, int> setHandler)
    {
        this.library = library;
        this.setHandler = setHandler;
        setHandler((nint)(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>)&Ignore);
    }

    /// <summary>Quiets ALSA until disposed; null when there is no libasound to quiet.</summary>
    public static AlsaErrorQuiet? Begin()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad(Library, out var library))
        {
            return null;
        }

        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var export))
        {
            NativeLibrary.Free(library);
            return null;
        }

        return new AlsaErrorQuiet(library, (delegate* unmanaged[Cdecl]<nint, int>)export);
    }

    public void Dispose()
    {
        // Null restores ALSA's default handler, which prints to standard error.
        setHandler(0);
        NativeLibrary.Free(library);
    }

    // ALSA's handler is variadic; the named arguments come first in the same registers, so a callee
    // that takes only those and reads none of the rest is safe.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }
}
