/*
 * Carries the rewarded gap list within GameConfig.
 */
namespace Kestrun.Game.Services.Remote;

public sealed class RewardedConfig
{
    /// <summary>
    /// Null here makes GameConfig.Fault reject the whole configuration.
    /// </summary>
    public int[] showGaps = [0];
}
