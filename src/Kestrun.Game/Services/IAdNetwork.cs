namespace Kestrun.Game.Services;

/// <summary>
/// Advertising as <see cref="KL_AdUtility"/> reaches it: the scene's ad mediation, or
/// <see cref="NoAdNetwork"/>, which never has an ad. A shown ad reports exactly one result through
/// one of the two events; an ad that was not shown reports none.
/// </summary>
public interface IAdNetwork
{
    bool HasRewardedVideo { get; }

    bool IsInterstitialReady { get; }

    /// <summary>Raised once per shown interstitial: the unit or placement that showed it, and how it ended.</summary>
    event Action<string, AdResult>? InterstitialShown;

    /// <summary>Raised once per shown rewarded video: unit or placement, the placement name it was shown for, and how it ended.</summary>
    event Action<string, string, AdResult>? RewardedVideoShown;

    void RequestRewardedVideo();

    void RequestInterstitial();

    /// <summary>Shows the loaded interstitial; false when none was ready and nothing was shown.</summary>
    bool ShowInterstitial();

    /// <summary>Shows a ready rewarded video for the placement <paramref name="from"/>; false when none was ready.</summary>
    bool ShowRewardedVideo(string from);
}
