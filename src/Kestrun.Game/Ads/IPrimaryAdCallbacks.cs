/*
 * Carries a primary network's answers to the code that loads and shows its ads.
 */
namespace Kestrun.Game.Ads;

/// <summary>What the primary network's SDK reports, on the main thread, per ad unit.</summary>
public interface IPrimaryAdCallbacks
{
    void OnSdkInitialized(string adUnitId);

    void OnInterstitialLoaded(string adUnitId);

    void OnInterstitialFailed(string adUnitId, string error);

    void OnInterstitialDismissed(string adUnitId);

    void OnInterstitialExpired(string adUnitId);

    void OnRewardedLoaded(string adUnitId);

    void OnRewardedFailed(string adUnitId, string error);

    void OnRewardedExpired(string adUnitId);

    void OnRewardedFailedToPlay(string adUnitId);

    /// <summary>
    /// Has to come before OnRewardedClosed, because PrimaryAdNetworkManager settles the result of
    /// the show when that call arrives.
    /// </summary>
    void OnRewardedReceivedReward(string adUnitId);

    void OnRewardedClosed(string adUnitId);
}
