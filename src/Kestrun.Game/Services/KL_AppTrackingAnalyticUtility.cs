using Kestrun.Engine.Scenes;

namespace Kestrun.Game.Services;

/// <summary>The ad-goal side of attribution as the ad utility reaches it: the scene's <see cref="AppTrackingManager"/>, nothing without one.</summary>
public static class KL_AppTrackingAnalyticUtility
{
    private static AppTrackingManager? Manager => Scene.Current?.Services.TryGet<AppTrackingManager>();

    /// <summary>An interstitial was shown.</summary>
    public static void CountInterstitial() => Manager?.CountInterstitial();

    /// <summary>A rewarded video was shown.</summary>
    public static void CountRewarded() => Manager?.CountRewarded();

    public static void SendAdGoalEvent(AppTrackingAdGoalEventType goal) => Manager?.SendAdGoal(goal);
}
