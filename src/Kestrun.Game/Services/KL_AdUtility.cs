using Kestrun.Engine.Scenes;
using Kestrun.Engine.Storage;

namespace Kestrun.Game.Services;

/// <summary>
/// The advertisements as the game sees them: the <see cref="IAdNetwork"/> of the scene being stepped
/// or built, given by <see cref="Use"/>. Without one, or with ads turned off (<see cref="AdsSetting"/>),
/// nothing is ready and nothing is shown. After each result the next ad of that kind is requested.
/// </summary>
public static class KL_AdUtility
{
    private static readonly SceneEvent<Action<string, string, AdResult>> RewardedWatched = new();
    private static readonly SceneEvent<Action<string, AdResult>> InterstitialWatched = new();
    private static readonly SceneSlot<string> LastFrom = new();

    /// <summary>Each result of a shown rewarded video: unit, placement name, result.</summary>
    public static event Action<string, string, AdResult>? OnRewardedAdWatched
    {
        add => RewardedWatched.Add(value);
        remove => RewardedWatched.Remove(value);
    }

    /// <summary>Each result of a shown interstitial: unit, result.</summary>
    public static event Action<string, AdResult>? OnInterstitialAdWatched
    {
        add => InterstitialWatched.Add(value);
        remove => InterstitialWatched.Remove(value);
    }

    /// <summary>The placement of the last rewarded video asked to show in the current scene.</summary>
    public static string? _from => LastFrom.Current;

    private static IAdNetwork Network =>
        Scene.Current is { } scene && AdsSetting.IsOn(scene.Services.TryGet<IKeyValueStore>()) && scene.Services.TryGet<IAdNetwork>() is { } network
            ? network
            : NoAdNetwork.Instance;

    /// <summary>Makes <paramref name="network"/> the scene's advertising and relays its results.</summary>
    public static void Use(Scene scene, IAdNetwork network)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(network);
        scene.Services.Set(network);
        network.RewardedVideoShown += (unit, from, result) =>
        {
            RewardedWatched.Get(scene)?.Invoke(unit, from, result);
            RequestRewardedAd();
        };
        network.InterstitialShown += (unit, result) =>
        {
            InterstitialWatched.Get(scene)?.Invoke(unit, result);
            RequestInterstitialAd();
        };
    }

    public static void RequestRewardedAd() => Network.RequestRewardedVideo();

    public static bool HasRewardedVideo() => Network.HasRewardedVideo;

    /// <summary>Shows a rewarded video if one is ready, else only asks for one: no result follows then.</summary>
    public static bool ShowRewardedAd(string from)
    {
        ArgumentNullException.ThrowIfNull(from);
        if (Scene.Current is { } scene)
        {
            LastFrom.Set(scene, from);
        }

        var network = Network;
        if (network.HasRewardedVideo && network.ShowRewardedVideo(from))
        {
            KL_AppTrackingAnalyticUtility.CountRewarded();
            return true;
        }

        network.RequestRewardedVideo();
        return false;
    }

    public static void RequestInterstitialAd() => Network.RequestInterstitial();

    public static bool IsInterstitialReady() => Network.IsInterstitialReady;

    /// <summary>Shows an interstitial if one is ready, else only asks for one: returns whether one was shown.</summary>
    public static bool ShowInterstitialAd()
    {
        var network = Network;
        if (network.IsInterstitialReady && network.ShowInterstitial())
        {
            KL_AppTrackingAnalyticUtility.CountInterstitial();
            return true;
        }

        network.RequestInterstitial();
        return false;
    }
}
