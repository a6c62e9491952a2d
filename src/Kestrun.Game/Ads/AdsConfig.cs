namespace Kestrun.Game.Ads;

/// <summary>
/// Everything the mediation is set up with: both networks, the attribution tokens, the request waits
/// and which networks may be used. The waits and flags are what the remote configuration may change.
/// </summary>
public sealed record AdsConfig(
    PrimaryAdConfig Primary,
    SecondaryAdConfig Secondary,
    string InterstitialEventToken,
    string RewardedEventToken)
{
    public IReadOnlyList<int> InterstitialRequestWaitIntervals { get; init; } = [1, 15, 30];

    public IReadOnlyList<int> RewardedRequestWaitIntervals { get; init; } = [1, 15, 30];

    public bool PrimaryEnabled { get; init; } = true;

    public bool SecondaryEnabled { get; init; }
}
