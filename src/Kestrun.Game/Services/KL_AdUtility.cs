using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Scenes;

namespace Kestrun.Game.Services;

/// <summary>
/// The advertisement services as the front end sees them. No ad network is linked in this build, so
/// nothing is ever ready and nothing is shown; the menu then offers the plain play button.
/// </summary>
public static class KL_AdUtility
{
    /// <summary>No rewarded video is ever loaded here.</summary>
    public static bool IsRewardedVideoAvailable => false;

    /// <summary>No interstitial is ever loaded here.</summary>
    public static bool IsInterstitialReady => false;

    /// <summary>Asks for a rewarded video; only logged, as nothing can load one.</summary>
    public static void RequestRewardedVideo() => Scene.Current?.Log.Debug("ads", "Rewarded video requested; no ad network in this build.");

    /// <summary>Asks for an interstitial; only logged.</summary>
    public static void RequestInterstitial() => Scene.Current?.Log.Debug("ads", "Interstitial requested; no ad network in this build.");

    /// <summary>Shows an interstitial if one is ready: returns whether one was shown (never here).</summary>
    public static bool ShowInterstitial() => IsInterstitialReady;
}
