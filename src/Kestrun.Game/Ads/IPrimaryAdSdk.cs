namespace Kestrun.Game.Ads;

/// <summary>
/// The primary network's SDK: it loads an ad per unit only when asked and answers through
/// <see cref="IPrimaryAdCallbacks"/>. Any call may throw; the caller turns that into an error.
/// </summary>
public interface IPrimaryAdSdk
{
    bool IsInitialized { get; }

    /// <param name="adUnitId">Any one of the units, to start the SDK with.</param>
    /// <param name="nonPersonalized">The player has not agreed to personalised ads.</param>
    /// <param name="callbacks">Where the SDK answers.</param>
    void Initialize(string adUnitId, bool nonPersonalized, IPrimaryAdCallbacks callbacks);

    void LoadInterstitial(string adUnitId);

    void LoadRewarded(string adUnitId);

    bool HasRewarded(string adUnitId);

    void ShowInterstitial(string adUnitId);

    void ShowRewarded(string adUnitId);
}
