using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Scenes;

namespace Kestrun.Game.Services;

/// <summary>No advertising (none built in, or ads turned off): nothing is ever loaded, so nothing is ever shown.</summary>
public sealed class NoAdNetwork : IAdNetwork
{
    public static NoAdNetwork Instance { get; } = new();

    public bool HasRewardedVideo => false;

    public bool IsInterstitialReady => false;

    // Nothing is ever shown, so nothing is ever raised.
    public event Action<string, AdResult>? InterstitialShown
    {
        add { }
        remove { }
    }

    public event Action<string, string, AdResult>? RewardedVideoShown
    {
        add { }
        remove { }
    }

    public void RequestRewardedVideo() => Scene.Current?.Log.Debug("ads", "Rewarded video requested; no ads in this run.");

    public void RequestInterstitial() => Scene.Current?.Log.Debug("ads", "Interstitial requested; no ads in this run.");

    public bool ShowInterstitial() => false;

    public bool ShowRewardedVideo(string from) => false;
}
