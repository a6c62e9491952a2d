namespace Kestrun.Game.Ads;

/// <summary>The secondary network's SDK: it loads its placements by itself once initialised.</summary>
public interface ISecondaryAdSdk
{
    bool IsSupported { get; }

    bool IsInitialized { get; }

    /// <summary>Starts the SDK; from then on it reports its loads to <paramref name="callbacks"/>.</summary>
    void Initialize(string gameId, bool testMode, ISecondaryAdCallbacks callbacks);

    bool IsReady(string placementId);

    /// <summary>Shows the placement and calls <paramref name="finished"/> when it ends.</summary>
    void Show(string placementId, Action<string, SecondaryShowResult> finished);
}
