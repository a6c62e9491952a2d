using System.Globalization;

namespace Kestrun.Engine.Diagnostics;

/// <summary>The one text form of a log line, whichever log writes it.</summary>
public static class LogLine
{
    public static string Format(DateTimeOffset at, LogLevel level, string category, string message) =>
        $"{at.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture)} [{level}] {category}: {message}";
}
