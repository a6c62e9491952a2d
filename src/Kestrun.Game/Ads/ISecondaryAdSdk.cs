namespace Kestrun.Game.Ads;

/// <summary>The secondary network's SDK: it loads its placements by itself once initialised.</summary>
public interface ISecondaryAdSdk
{
    bool IsSupported { get; }

    bool IsInitialized { get; }

    void Initialize(string gameId, bool testMode);

    bool IsReady(string placementId);

    /// <summary>Shows the placement and calls <paramref name="finished"/> when it ends.</summary>
    void Show(string placementId, Action<string, SecondaryShowResult> finished);
}
