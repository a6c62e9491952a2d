using Kestrun.Engine.Hosting;
using Kestrun.Engine.Storage;
using Kestrun.Game.Ads;
using Kestrun.Game.Services;

namespace Kestrun.Game.Tests.Services;

public sealed class InitialAdRequestTests
{
    /// <summary>
    /// Nothing asks for ads in a scene with only the facade and the ads, so any load comes from the
    /// facade's own first request: both kinds once its start delay has passed, none before, none with ads off.
    /// </summary>
    [Theory]
    [InlineData(true, 5.5f, AdRequestStatus.NONE)]
    [InlineData(true, 6.5f, AdRequestStatus.REQUESTING)]
    [InlineData(false, 6.5f, AdRequestStatus.NONE)]
    public void TheFacadeAsksForBothKindsOfAdOnceItsStartHasSettled(bool adsOn, float seconds, AdRequestStatus expected)
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        AdsSetting.Set(host.Scene.Services.Get<IKeyValueStore>(), adsOn);
        AdManager manager;
        using (host.Scene.Enter())
        {
            // Loads that take longer than the test keep a requested unit visibly requesting.
            manager = HouseAds.Install(host.Scene, HouseAdSettings.Parse("load=100", out _), analytics: _ => { });
        }

        ServicesBuilder.Build(host.Scene, new ServicesSettings());
        host.RunSeconds(seconds);
        var primary = manager.PrimaryAdNetworkManager;
        Assert.Equal(expected, primary.interstitialAdUnitRequestMapping["house-interstitial"].requestStatus);
        Assert.Equal(expected, primary.rewardedAdUnitRequestMapping["house-rewarded"].requestStatus);
    }
}
