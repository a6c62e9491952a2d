using System.Globalization;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Scenes;

namespace Kestrun.Game.Services;

/// <summary>
/// The game's door to analytics. Until the analytics back-ends are wired in, every event is written
/// to the log of the scene being stepped or built, under the category "analytics".
/// </summary>
public static class KL_AnalyticsUtility
{
    /// <summary>Where events go: the current scene's log; none outside every scene.</summary>
    public static ILog? Log => Scene.Current?.Log;

    public static void SendEvent(string eventName) => Log?.Info("analytics", eventName);

    public static void SendEventWParameters(string eventName, float value) =>
        Log?.Info("analytics", string.Create(CultureInfo.InvariantCulture, $"{eventName} = {value}"));
}
