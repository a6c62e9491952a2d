namespace Kestrun.Game.Services.Remote;

/// <summary>
/// What the ad manager runs on: the waits before each load attempt (the last one repeats once the
/// list is used up) and which of the two networks may serve. A scene service; the remote settings
/// write it and announce each change through <see cref="Changed"/>.
/// </summary>
public sealed class AdManagerParametersConfig
{
    public IReadOnlyList<int> InterstitialRequestWaitIntervals { get; private set; } = [1, 15, 30];

    public IReadOnlyList<int> RewardedRequestWaitIntervals { get; private set; } = [1, 15, 30];

    public bool PrimaryNetworkEnabled { get; private set; } = true;

    public bool SecondaryNetworkEnabled { get; private set; }

    /// <summary>Raised after the remote settings replaced the values.</summary>
    public event Action? Changed;

    /// <summary>The wait before load attempt <paramref name="attempt"/> (0 first), in seconds.</summary>
    public static int WaitBefore(IReadOnlyList<int> waits, int attempt)
    {
        ArgumentNullException.ThrowIfNull(waits);
        return waits.Count == 0 ? 0 : waits[Math.Clamp(attempt, 0, waits.Count - 1)];
    }

    /// <summary>Takes the schedules and the switches this platform reads (the desktop takes the ones named for Android).</summary>
    public void Apply(AdManagerRemoteData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        InterstitialRequestWaitIntervals = [.. data.interstitialRequestWaitIntervals];
        RewardedRequestWaitIntervals = [.. data.rewardedRequestWaitIntervals];
        PrimaryNetworkEnabled = data.PrimaryEnabledForAndroid;
        SecondaryNetworkEnabled = data.SecondaryEnabledForAndroid;
        Changed?.Invoke();
    }
}
