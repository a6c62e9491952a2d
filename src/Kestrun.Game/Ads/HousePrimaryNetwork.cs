/*
 * Turns the timed loads and panel shows of HouseAdNetwork into calls on one IPrimaryAdCallbacks. A
 * load is queued by StartLoad, and when it falls due the inherited Update hands it to Answer,
 * which reports it. A show takes the held ad through Open, and the panel comes back through
 * Closed. Initialize has to run first, because without callbacks every answer is dropped.
 */
namespace Kestrun.Game.Ads;

/// <summary>The primary house network: loads an ad per unit when asked and answers through the callbacks.</summary>
public sealed class HousePrimaryNetwork : HouseAdNetwork, IPrimaryAdSdk
{
    /// <summary>
    /// Must keep the words "no ads found": PrimaryAdNetworkManager.IsNoFill looks for them to tell
    /// an empty network from a failed one.
    /// </summary>
    public const string NoFillError = "No ads found for this house ad unit";
    public const string LoadError = "House ad server error";

    private IPrimaryAdCallbacks? callbacks;

    public void Initialize(string adUnitId, bool nonPersonalized, IPrimaryAdCallbacks adCallbacks)
    {
        // House ads know nothing of the player, so personalised or not they are the same.
        callbacks = adCallbacks ?? throw new ArgumentNullException(nameof(adCallbacks));
        IsInitialized = true;
        // Called last, so a handler already finds the network started and its callbacks in place.
        adCallbacks.OnSdkInitialized(adUnitId);
    }

    public void LoadInterstitial(string adUnitId) => StartLoad(adUnitId, AdKind.Interstitial);

    public void LoadRewarded(string adUnitId) => StartLoad(adUnitId, AdKind.Rewarded);

    public bool HasRewarded(string adUnitId) => Holds(adUnitId);

    public void ShowInterstitial(string adUnitId)
    {
        // Open refuses when no ad is held, the panel is missing or busy, or the fault is
        // ShowFails; PrimaryAdNetworkManager.Show turns the exception into false.
        if (!Open(adUnitId, AdKind.Interstitial, null, _ => Closed(adUnitId, AdKind.Interstitial)))
        {
            throw new InvalidOperationException($"the interstitial {adUnitId} cannot be shown");
        }
    }

    public void ShowRewarded(string adUnitId)
    {
        // The panel grants the reward when the countdown runs out, before it can report the close,
        // so the reward is collected by the time OnRewardedClosed arrives.
        if (!Open(adUnitId, AdKind.Rewarded, () => callbacks?.OnRewardedReceivedReward(adUnitId), _ => Closed(adUnitId, AdKind.Rewarded)))
        {
            // As an SDK does: the play fails, then the ad closes.
            callbacks?.OnRewardedFailedToPlay(adUnitId);
            callbacks?.OnRewardedClosed(adUnitId);
        }
    }

    protected override void Answer(string key, AdKind kind, Outcome outcome)
    {
        if (callbacks is not { } c)
        {
            return;
        }

        Reply(() =>
        {
            switch (kind, outcome)
            {
                case (AdKind.Interstitial, Outcome.Filled):
                    c.OnInterstitialLoaded(key);
                    break;
                case (AdKind.Interstitial, _):
                    c.OnInterstitialFailed(key, outcome == Outcome.NoFill ? NoFillError : LoadError);
                    break;
                case (_, Outcome.Filled):
                    c.OnRewardedLoaded(key);
                    break;
                default:
                    c.OnRewardedFailed(key, outcome == Outcome.NoFill ? NoFillError : LoadError);
                    break;
            }
        });
    }

    private void Closed(string adUnitId, AdKind kind)
    {
        // The panel has already closed here; ShowNeverAnswers only withholds the report, and a
        // reward granted earlier stands.
        if (Settings.Fault == HouseAdFault.ShowNeverAnswers || callbacks is not { } c)
        {
            return;
        }

        Reply(() =>
        {
            if (kind == AdKind.Interstitial)
            {
                c.OnInterstitialDismissed(adUnitId);
            }
            else
            {
                c.OnRewardedClosed(adUnitId);
            }
        });
    }
}
