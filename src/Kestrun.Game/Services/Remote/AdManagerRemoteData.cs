namespace Kestrun.Game.Services.Remote;

/// <summary>The ad manager's retry schedules and the two networks' switches, as the remote text holds them.</summary>
public sealed class AdManagerRemoteData
{
    public int[] interstitialRequestWaitIntervals = [1, 15, 30];

    public int[] rewardedRequestWaitIntervals = [1, 15, 30];

    public bool PrimaryEnabledForAndroid = true;

    public bool PrimaryEnabledForIOS = true;

    public bool SecondaryEnabledForAndroid;

    public bool SecondaryEnabledForIOS;

    /// <summary>What makes a text read from outside unusable, or null.</summary>
    /// <remarks>The schedule stays on its last wait once used up, so it needs one, and a wait cannot be negative.</remarks>
    public string? Fault() =>
        Schedule(interstitialRequestWaitIntervals, nameof(interstitialRequestWaitIntervals))
        ?? Schedule(rewardedRequestWaitIntervals, nameof(rewardedRequestWaitIntervals));

    private static string? Schedule(int[]? waits, string name) =>
        waits is null || waits.Length == 0 ? name + " is missing, null or empty"
        : waits.Any(static w => w < 0) ? name + " holds a negative wait"
        : null;
}
