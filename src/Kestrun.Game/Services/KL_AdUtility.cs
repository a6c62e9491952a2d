using Kestrun.Engine.Scenes;

namespace Kestrun.Game.Services;

/// <summary>
/// The advertisement services as the front end sees them: the <see cref="IAdNetwork"/> of the scene
/// being stepped or built. No ad network is linked in this build, so by default nothing is ever
/// ready and nothing is shown; the menu then offers the plain play button.
/// </summary>
public static class KL_AdUtility
{
    public static bool IsRewardedVideoAvailable => Network.HasRewardedVideo;

    public static bool IsInterstitialReady => Network.IsInterstitialReady;

    private static IAdNetwork Network => Scene.Current?.Services.TryGet<IAdNetwork>() ?? NoAdNetwork.Instance;

    public static void RequestRewardedVideo() => Network.RequestRewardedVideo();

    public static void RequestInterstitial() => Network.RequestInterstitial();

    /// <summary>Shows an interstitial if one is ready, else only asks for one: returns whether one was shown.</summary>
    public static bool ShowInterstitial()
    {
        var network = Network;
        if (network.IsInterstitialReady && network.ShowInterstitial())
        {
            return true;
        }

        network.RequestInterstitial();
        return false;
    }
}
