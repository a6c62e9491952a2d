/*
 * Defines the logging contract: the extension methods each fix a level and forward to Write, the
 * one method a log implements.
 */
namespace Kestrun.Engine.Diagnostics;

/// <summary>
/// Order matters: FileLog drops levels comparing below its minimum, so Warning (2) drops Info (1).
/// </summary>
public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}

/// <summary>Diagnostics for developers; never shown to the player.</summary>
public interface ILog
{
    void Write(LogLevel level, string category, string message);
}

/// <summary>
/// A null log throws only inside these methods, at log.Write.
/// </summary>
public static class LogExtensions
{
    public static void Info(this ILog log, string category, string message) => log.Write(LogLevel.Info, category, message);

    public static void Warn(this ILog log, string category, string message) => log.Write(LogLevel.Warning, category, message);

    public static void Error(this ILog log, string category, string message) => log.Write(LogLevel.Error, category, message);

    public static void Debug(this ILog log, string category, string message) => log.Write(LogLevel.Debug, category, message);
}
