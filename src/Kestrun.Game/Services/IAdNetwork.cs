namespace Kestrun.Game.Services;

/// <summary>
/// An advertising network as <see cref="KL_AdUtility"/> reaches it. A scene holds one in its
/// services; without one <see cref="NoAdNetwork"/> answers, which never has an ad.
/// </summary>
public interface IAdNetwork
{
    bool HasRewardedVideo { get; }

    bool IsInterstitialReady { get; }

    void RequestRewardedVideo();

    void RequestInterstitial();

    /// <summary>Shows the loaded interstitial; false when none was loaded and nothing was shown.</summary>
    bool ShowInterstitial();
}
