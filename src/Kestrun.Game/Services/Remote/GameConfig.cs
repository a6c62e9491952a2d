namespace Kestrun.Game.Services.Remote;

public sealed class GameConfig
{
    public InterstitialConfig interstitialConfig = new();

    public RewardedConfig rewardedConfig = new();

    /// <summary>What is wrong with a configuration read from outside, or null when it can be used.</summary>
    /// <remarks>The reader fills nulls for "null" members; the menu would fail on them later, far from the cause.</remarks>
    public string? Fault() =>
        interstitialConfig is null ? "interstitialConfig is missing or null"
        : interstitialConfig.showGaps is null ? "interstitialConfig.showGaps is null"
        : !float.IsFinite(interstitialConfig.minPlayTime) ? "interstitialConfig.minPlayTime is not a number"
        : rewardedConfig is null ? "rewardedConfig is null"
        : rewardedConfig.showGaps is null ? "rewardedConfig.showGaps is null"
        : null;
}
