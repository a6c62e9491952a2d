using Kestrun.Engine.Diagnostics;

namespace Kestrun.Game.Ads;

/// <summary>The secondary network: it loads its two placements by itself and is asked only when the primary has nothing ready.</summary>
public sealed class SecondaryAdNetworkManager(ISecondaryAdSdk sdk, ILog log)
{
    private readonly ISecondaryAdSdk sdk = sdk ?? throw new ArgumentNullException(nameof(sdk));
    private readonly ILog log = log ?? throw new ArgumentNullException(nameof(log));

    public string interstitialPlacement { get; private set; } = "";

    public string rewardedPlacement { get; private set; } = "";

    public bool isEnabled { get; set; }

    public string rewardedShowFrom { get; set; } = "";

    public string Tag { get; private set; } = "S";

    public void Initialize(AdRoutineRunner runner, SecondaryAdConfig config)
    {
        ArgumentNullException.ThrowIfNull(runner);
        ArgumentNullException.ThrowIfNull(config);
        runner.Object.Name = config.Name;
        Tag = config.Tag;
        if (sdk.IsInitialized)
        {
            log.Warn("ads", $"{config.Name} is already initialised.");
            return;
        }

        interstitialPlacement = config.InterstitialPlacement;
        rewardedPlacement = config.RewardedPlacement;
        if (!sdk.IsSupported)
        {
            return;
        }

        try
        {
            sdk.Initialize(config.GameId, testMode: false);
        }
        catch (Exception ex)
        {
            log.Warn("ads", $"{config.Name} did not start: {ex.Message}");
        }
    }

    public bool IsInterstitialReady => Ready(interstitialPlacement);

    public bool IsRewardedReady => Ready(rewardedPlacement);

    /// <summary>Shows a placement; false (logged) when the SDK refused, and then <paramref name="finished"/> is not called.</summary>
    public bool Show(string placementId, Action<string, SecondaryShowResult> finished)
    {
        try
        {
            sdk.Show(placementId, finished);
            return true;
        }
        catch (Exception ex)
        {
            log.Warn("ads", $"{Tag}: showing {placementId} failed: {ex.Message}");
            return false;
        }
    }

    private bool Ready(string placementId)
    {
        if (!isEnabled || placementId.Length == 0 || !sdk.IsInitialized)
        {
            return false;
        }

        try
        {
            return sdk.IsReady(placementId);
        }
        catch (Exception ex)
        {
            log.Warn("ads", $"{Tag}: asking whether {placementId} is ready failed: {ex.Message}");
            return false;
        }
    }
}
