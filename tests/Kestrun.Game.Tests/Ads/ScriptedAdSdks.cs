/*
 * Stands in for the two ad networks with answers that a test chooses beforehand. The manager
 * passes its callbacks to Initialize; after that a load or show call answers through them, or
 * through the delegate it was given, before the call returns. The primary scripts both loads and
 * shows and records each load. The secondary scripts only shows, so a test reports its loads by
 * calling Callbacks itself. Nothing here uses a timer: delays and late answers come from the test
 * running frames between calls.
 */
using Kestrun.Game.Ads;

namespace Kestrun.Game.Tests.Ads;

/// <summary>How a scripted network answers a load.</summary>
public enum LoadAnswer
{
    /// <summary>
    /// First, and so the default: a new primary fills each load unless the test says otherwise.
    /// </summary>
    Fill,
    NoFill,
    /// <summary>
    /// A failure whose fixed text does not read as a lack of ads.
    /// </summary>
    Error,
    /// <summary>
    /// The load is recorded but no callback follows, which leaves the manager to time out.
    /// </summary>
    Silent,
    /// <summary>
    /// Fills, then reports the same load a second time.
    /// </summary>
    Twice,
    Throws,
}

/// <summary>How a scripted network answers a shown ad.</summary>
public enum ShowAnswer
{
    /// <summary>Interstitial dismissed; rewarded closed without reward; secondary skipped.</summary>
    Close,

    /// <summary>Rewarded: reward, then closed; secondary: completed.</summary>
    Watched,

    /// <summary>Rewarded: failed to play, then closed; secondary: failed.</summary>
    FailsToPlay,

    /// <summary>The show call throws.</summary>
    Throws,

    /// <summary>Watched, and the closing answer comes twice.</summary>
    Twice,

    /// <summary>No answer at all.</summary>
    Silent,
}

/// <summary>A primary SDK whose answers the test sets; it notes the real time of every load.</summary>
internal sealed class ScriptedPrimarySdk(Func<double> clock) : IPrimaryAdSdk
{
    /// <summary>
    /// Units filled and not shown since. It is a set, so a load answered twice still holds one ad,
    /// which a single show removes.
    /// </summary>
    private readonly HashSet<string> held = [];
    private IPrimaryAdCallbacks? callbacks;

    public bool IsInitialized { get; private set; }

    public LoadAnswer Load { get; set; }

    public ShowAnswer Show { get; set; }

    /// <summary>The error text of a failed load when <see cref="Load"/> is <see cref="LoadAnswer.NoFill"/>.</summary>
    public string NoFillText { get; set; } = "No ads found";

    public List<(string Unit, double At)> Loads { get; } = [];

    /// <summary>
    /// Null until Initialize has run, in spite of the non-null type.
    /// </summary>
    public IPrimaryAdCallbacks Callbacks => callbacks!;

    public void Initialize(string adUnitId, bool nonPersonalized, IPrimaryAdCallbacks adCallbacks)
    {
        callbacks = adCallbacks;
        IsInitialized = true;
    }

    public void LoadInterstitial(string adUnitId) => Answer(adUnitId, rewarded: false);

    public void LoadRewarded(string adUnitId) => Answer(adUnitId, rewarded: true);

    public bool HasRewarded(string adUnitId) => held.Contains(adUnitId);

    public void ShowInterstitial(string adUnitId)
    {
        // The ad is used up even when the show then throws or stays silent.
        held.Remove(adUnitId);
        if (Show == ShowAnswer.Throws)
        {
            throw new InvalidOperationException("cannot show");
        }

        if (Show != ShowAnswer.Silent)
        {
            // Dismissal is the one answer an interstitial can give here, so Watched and
            // FailsToPlay behave like Close.
            Repeat(() => callbacks!.OnInterstitialDismissed(adUnitId));
        }
    }

    public void ShowRewarded(string adUnitId)
    {
        held.Remove(adUnitId);
        // Close has no case of its own: it passes the switch and only the closing answer is sent.
        // Watched sends reward then closed, and Twice sends reward, closed, closed.
        switch (Show)
        {
            case ShowAnswer.Throws:
                throw new InvalidOperationException("cannot show");
            case ShowAnswer.Silent:
                return;
            case ShowAnswer.Watched or ShowAnswer.Twice:
                callbacks!.OnRewardedReceivedReward(adUnitId);
                break;
            case ShowAnswer.FailsToPlay:
                callbacks!.OnRewardedFailedToPlay(adUnitId);
                break;
        }

        Repeat(() => callbacks!.OnRewardedClosed(adUnitId));
    }

    private void Repeat(Action answer)
    {
        answer();
        if (Show == ShowAnswer.Twice)
        {
            answer();
        }
    }

    private void Answer(string unit, bool rewarded)
    {
        // Recorded before the answer is chosen, so that loads which throw or stay silent are
        // counted too.
        Loads.Add((unit, clock()));
        switch (Load)
        {
            case LoadAnswer.Throws:
                throw new InvalidOperationException("load refused");
            case LoadAnswer.Silent:
                return;
            case LoadAnswer.Fill or LoadAnswer.Twice:
                held.Add(unit);
                for (var i = 0; i < (Load == LoadAnswer.Twice ? 2 : 1); i++)
                {
                    if (rewarded)
                    {
                        callbacks!.OnRewardedLoaded(unit);
                    }
                    else
                    {
                        callbacks!.OnInterstitialLoaded(unit);
                    }
                }

                return;
        }

        // Only NoFill and Error arrive here, since the other answers have returned or thrown.
        var error = Load == LoadAnswer.NoFill ? NoFillText : "internal error";
        if (rewarded)
        {
            callbacks!.OnRewardedFailed(unit, error);
        }
        else
        {
            callbacks!.OnInterstitialFailed(unit, error);
        }
    }
}

/// <summary>A secondary SDK whose readiness and answers the test sets; the test reports its loads through <see cref="Callbacks"/>.</summary>
internal sealed class ScriptedSecondarySdk : ISecondaryAdSdk
{
    private ISecondaryAdCallbacks? callbacks;

    public bool IsSupported => true;

    public bool IsInitialized { get; private set; }

    public ISecondaryAdCallbacks Callbacks => callbacks!;

    public bool Ready { get; set; }

    public ShowAnswer Show { get; set; }

    public void Initialize(string gameId, bool testMode, ISecondaryAdCallbacks adCallbacks)
    {
        callbacks = adCallbacks;
        IsInitialized = true;
    }

    /// <summary>
    /// One flag serves all placements; the id is not looked at.
    /// </summary>
    public bool IsReady(string placementId) => Ready;

    /// <summary>
    /// Implemented explicitly because the class already has a property named Show, so it can be
    /// called only through the interface.
    /// </summary>
    void ISecondaryAdSdk.Show(string placementId, Action<string, SecondaryShowResult> finished)
    {
        // Cleared first, so even a show that throws uses up the ad and the test must set Ready
        // again.
        Ready = false;
        // Silent also falls to Completed, but the method returns before that result is used.
        var result = Show switch
        {
            ShowAnswer.Throws => throw new InvalidOperationException("cannot show"),
            ShowAnswer.Close => SecondaryShowResult.Skipped,
            ShowAnswer.FailsToPlay => SecondaryShowResult.Failed,
            _ => SecondaryShowResult.Completed,
        };
        if (Show == ShowAnswer.Silent)
        {
            return;
        }

        finished(placementId, result);
        if (Show == ShowAnswer.Twice)
        {
            finished(placementId, result);
        }
    }
}
