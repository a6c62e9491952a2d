using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Scenes;

namespace Kestrun.Game.Services;

/// <summary>The build without an ad network: nothing is ever loaded, so nothing is ever shown.</summary>
public sealed class NoAdNetwork : IAdNetwork
{
    public static NoAdNetwork Instance { get; } = new();

    public bool HasRewardedVideo => false;

    public bool IsInterstitialReady => false;

    public void RequestRewardedVideo() => Scene.Current?.Log.Debug("ads", "Rewarded video requested; no ad network in this build.");

    public void RequestInterstitial() => Scene.Current?.Log.Debug("ads", "Interstitial requested; no ad network in this build.");

    public bool ShowInterstitial() => false;
}
