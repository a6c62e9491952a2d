/*
 * Loads two placements again and again without being asked, and shows them on the house panel.
 * Keep names the placements, and Update starts a load for each one whose time in retryAt has come,
 * once Initialize has run. Answer leaves a filled placement alone until it is shown and gives a
 * failed one a new time. Show and Closed make the placement due again, so the next Update reloads
 * it.
 */
namespace Kestrun.Game.Ads;

/// <summary>The secondary house network: once started it keeps both placements loaded by itself.</summary>
public sealed class HouseSecondaryNetwork : HouseAdNetwork, ISecondaryAdSdk
{
    /// <summary>Real seconds before a placement that was not filled is loaded again.</summary>
    public const float RetrySeconds = 5f;

    /// <summary>
    /// Order carries meaning: index 1 is the rewarded placement, and any other index, including -1
    /// for an unknown name, is treated as an interstitial.
    /// </summary>
    private readonly List<string> placements = [];
    /// <summary>
    /// Real time at which each placement is next loaded; -1 means a load is pending or an ad is
    /// held, and the 0 set by Keep is already due.
    /// </summary>
    private readonly Dictionary<string, double> retryAt = [];
    private ISecondaryAdCallbacks? callbacks;

    public bool IsSupported => true;

    public void Initialize(string gameId, bool testMode, ISecondaryAdCallbacks callbacks)
    {
        this.callbacks = callbacks ?? throw new ArgumentNullException(nameof(callbacks));
        IsInitialized = true;
    }

    /// <summary>The placements this network keeps loaded (the mediation's two).</summary>
    public void Keep(string interstitialPlacement, string rewardedPlacement)
    {
        placements.Clear();
        placements.Add(interstitialPlacement);
        placements.Add(rewardedPlacement);
        foreach (var placement in placements)
        {
            retryAt[placement] = 0;
        }
    }

    public bool IsReady(string placementId) => Holds(placementId);

    public void Show(string placementId, Action<string, SecondaryShowResult> finished)
    {
        ArgumentNullException.ThrowIfNull(finished);
        var kind = placements.IndexOf(placementId) == 1 ? AdKind.Rewarded : AdKind.Interstitial;
        // No reward callback is passed, since the Completed or Skipped result tells the caller
        // whether the ad was watched.
        if (!Open(placementId, kind, null, watched => Closed(placementId, kind, watched, finished)))
        {
            Reload(placementId);
            finished(placementId, SecondaryShowResult.Failed);
        }
    }

    protected override void Answer(string key, AdKind kind, Outcome outcome)
    {
        if (outcome == Outcome.Filled)
        {
            callbacks?.OnLoaded(key);
            return;
        }

        // A load that fails at 12 s is tried again at 17 s.
        retryAt[key] = Time.RealTime + RetrySeconds;
        callbacks?.OnLoadFailed(key, outcome == Outcome.NoFill ? HousePrimaryNetwork.NoFillError : HousePrimaryNetwork.LoadError);
    }

    protected override void Update()
    {
        base.Update();
        if (!IsInitialized || !Enabled)
        {
            return;
        }

        // The callbacks run inside this loop, so a handler must not call Keep: changing the list
        // would make the enumeration throw.
        foreach (var placement in placements)
        {
            if (retryAt.TryGetValue(placement, out var at) && at >= 0 && Time.RealTime >= at)
            {
                // Waiting for the answer; a network that never answers stays here.
                retryAt[placement] = -1;
                callbacks?.OnLoadStarted(placement);
                try
                {
                    StartLoad(placement, placements.IndexOf(placement) == 1 ? AdKind.Rewarded : AdKind.Interstitial);
                }
                catch (InvalidOperationException ex)
                {
                    // StartLoad throws under LoadThrows before anything is queued, so no Answer
                    // will follow; without a new time the placement would stay at -1 and never
                    // load again.
                    retryAt[placement] = Time.RealTime + RetrySeconds;
                    callbacks?.OnLoadFailed(placement, ex.Message);
                }
            }
        }
    }

    private void Reload(string placementId) => retryAt[placementId] = Time.RealTime;

    private void Closed(string placementId, AdKind kind, bool watched, Action<string, SecondaryShowResult> finished)
    {
        // Done before the fault check, so a show that never reports still gets its placement
        // reloaded.
        Reload(placementId);
        if (Settings.Fault == HouseAdFault.ShowNeverAnswers)
        {
            return;
        }

        // A 10 s rewarded ad closed after 4 s is Skipped; the panel keeps an interstitial open
        // until its countdown ends, so that one is Completed.
        var result = watched ? SecondaryShowResult.Completed : SecondaryShowResult.Skipped;
        Reply(() => finished(placementId, result));
    }
}
