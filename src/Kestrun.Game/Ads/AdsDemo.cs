using Kestrun.Engine.Scenes;
using Kestrun.Game.Frontend;
using Kestrun.Game.Services;

namespace Kestrun.Game.Ads;

/// <summary>
/// The ads demo: presses the menu's bigger-start offer as soon as it shows, and after each ad
/// closes shows the other kind once it is ready, so the house networks as set can be watched.
/// </summary>
public sealed class AdsDemo : Component
{
    /// <summary>Real seconds between one ad's close and the next.</summary>
    public const float PauseSeconds = 2f;

    private double nextAt;
    private bool rewardedNext = true;

    public required MainMenuController Menu { get; init; }

    protected override void Update()
    {
        if (HouseAdPanel.For(Scene) is not { } panel || panel.IsOpen || AdManager.For(Scene) is { IsShowing: true })
        {
            nextAt = Time.RealTime + PauseSeconds;
            return;
        }

        if (Time.RealTime < nextAt)
        {
            return;
        }

        if (rewardedNext && Menu.WatchAdOffered)
        {
            Menu.WatchAd();
            rewardedNext = false;
        }
        else if (!rewardedNext && KL_AdUtility.IsInterstitialReady())
        {
            KL_AdUtility.ShowInterstitialAd();
            rewardedNext = true;
        }
    }
}
