using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Kestrun.Engine.Diagnostics;
using Raylib_cs;

namespace Kestrun.Desktop.Hosting;

/// <summary>Sends raylib's own warnings and errors to the game's log instead of bare stdout.</summary>
internal static unsafe class RaylibLogBridge
{
    private static ILog? target;

    public static void Attach(ILog log)
    {
        target = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&Forward);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Forward(int level, sbyte* format, sbyte* args)
    {
        if (target is not { } log)
        {
            return;
        }

        try
        {
            var message = Logging.GetLogMessage(new IntPtr(format), new IntPtr(args));
            log.Write(Level(level, message), "raylib", message);
        }
        catch (Exception)
        {
            // An exception must never cross back into native code.
        }
    }

    private static LogLevel Level(int level, string message)
    {
        // Glyphs taller than the raster size (combining marks in the Cyrillic block) are expected.
        if (message.StartsWith("FONT: Character", StringComparison.Ordinal))
        {
            return LogLevel.Debug;
        }

        return (TraceLogLevel)level switch
        {
            TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
            TraceLogLevel.Warning => LogLevel.Warning,
            TraceLogLevel.Info => LogLevel.Info,
            _ => LogLevel.Debug,
        };
    }
}
