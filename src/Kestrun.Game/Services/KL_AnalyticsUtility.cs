using System.Globalization;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Scenes;
using Kestrun.Game.Services.Analytics;

namespace Kestrun.Game.Services;

/// <summary>
/// The game's door to analytics: the <see cref="AnalyticManager"/> of the scene being stepped or
/// built, which keeps and sends events only with the player's consent. A scene without one (tests,
/// demo scenes) only notes the event in its log at the debug level, under the category "analytics".
/// </summary>
public static class KL_AnalyticsUtility
{
    private const string Category = "analytics";

    /// <summary>Where events go without an analytics manager: the current scene's log; none outside every scene.</summary>
    public static ILog? Log => Scene.Current?.Log;

    private static AnalyticManager? Manager => Scene.Current?.Services.TryGet<AnalyticManager>();

    public static void SendEvent(string eventName)
    {
        if (Manager is { } manager)
        {
            manager.SendEvent(eventName);
            return;
        }

        Log?.Debug(Category, eventName);
    }

    public static void SendEventWParameters(string eventName, float value)
    {
        if (Manager is { } manager)
        {
            manager.SendEventWParameters(eventName, value);
            return;
        }

        Log?.Debug(Category, string.Create(CultureInfo.InvariantCulture, $"{eventName} = {value}"));
    }
}
