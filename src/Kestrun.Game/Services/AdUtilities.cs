namespace Kestrun.Game.Services;

/// <summary>The placements a rewarded video is shown for; passed on by the member's name.</summary>
public static class AdUtilities
{
    public enum RewardedAd
    {
        RewardedSkin = 0,
        TrySkin = 1,
        StartBigger = 2,
        Revive = 3,
    }
}
