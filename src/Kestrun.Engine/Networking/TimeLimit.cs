using System.Globalization;

namespace Kestrun.Engine.Networking;

/// <summary>The one rule for the time limits the networking calls take, and how they read in the log.</summary>
internal static class TimeLimit
{
    /// <summary>Why a limit cannot be used, or null when it can: it must end, and timers take at most int.MaxValue ms.</summary>
    public static string? Refuse(TimeSpan limit) =>
        limit > TimeSpan.Zero && limit.TotalMilliseconds <= int.MaxValue
            ? null
            : string.Create(CultureInfo.InvariantCulture, $"A time limit must be positive and at most {int.MaxValue} ms; {limit} was given.");

    public static string Describe(TimeSpan limit) => string.Create(CultureInfo.InvariantCulture, $"{limit.TotalSeconds:0.###} s");
}
