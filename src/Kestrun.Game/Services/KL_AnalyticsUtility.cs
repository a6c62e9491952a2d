using System.Globalization;
using Kestrun.Engine.Diagnostics;

namespace Kestrun.Game.Services;

/// <summary>
/// The game's door to analytics. Until the analytics back-ends are wired in, every event is written
/// to the log under the category "analytics".
/// </summary>
public static class KL_AnalyticsUtility
{
    /// <summary>Where events go; the world composition points it at the scene's log.</summary>
    public static ILog? Log { get; set; }

    public static void SendEvent(string eventName) => Log?.Info("analytics", eventName);

    public static void SendEventWParameters(string eventName, float value) =>
        Log?.Info("analytics", string.Create(CultureInfo.InvariantCulture, $"{eventName} = {value}"));
}
