using Kestrun.Engine.Scenes;
using Kestrun.Engine.Storage;
using Kestrun.Game.Services;

namespace Kestrun.Game.Ads;

/// <summary>
/// Puts the house-ad mediation into a scene: the ad manager over the two house networks, the panel
/// they show on, and the scene's advertising for <see cref="KL_AdUtility"/>.
/// </summary>
public static class HouseAds
{
    /// <summary>Stored consent to personalised ads (non-zero = given); house ads read it only to pass it on.</summary>
    public const string ConsentKey = "KL_GDPR_CONSENT";

    public static readonly AdsConfig Config = new(
        new PrimaryAdConfig(
            "House Ads",
            "P",
            "house",
            [new AdUnit("interstitial", "house-interstitial")],
            [new AdUnit("rewarded", "house-rewarded")],
            [],
            []),
        new SecondaryAdConfig("House Showcase", "S", "house-showcase", "kestrun", "showcase-interstitial", "showcase-rewarded"),
        "house-interstitial-start",
        "house-rewarded-start");

    /// <param name="scene">The scene, with its store among its services when the consent is to be read.</param>
    /// <param name="primary">How the primary network behaves; off disables it.</param>
    /// <param name="secondary">How the secondary network behaves; off (the default) disables it.</param>
    /// <param name="seed">Seed of the fill draws.</param>
    /// <param name="config">Units, placements and tokens; <see cref="Config"/> when null.</param>
    /// <param name="analytics">Where advertising events go; the game's analytics when null.</param>
    /// <param name="followRemoteSwitches">Let the remote configuration switch the networks this run has on and off.</param>
    public static AdManager Install(Scene scene, HouseAdSettings? primary = null, HouseAdSettings? secondary = null, int seed = 1, AdsConfig? config = null, Action<string>? analytics = null, bool followRemoteSwitches = false)
    {
        ArgumentNullException.ThrowIfNull(scene);
        primary ??= HouseAdSettings.Default;
        secondary ??= HouseAdSettings.Default with { Enabled = false };
        config ??= Config;
        AdManager manager;
        AdRoutineRunner primaryRunner, secondaryRunner;
        HouseSecondaryNetwork secondaryNetwork;
        using (scene.BeginBatch())
        {
            var panel = HouseAdPanel.Build(scene);
            var primaryNetwork = scene.CreateObject("House Primary Network").AddComponent(new HousePrimaryNetwork { Seed = seed, Settings = primary, Panel = panel });
            secondaryNetwork = scene.CreateObject("House Secondary Network").AddComponent(new HouseSecondaryNetwork { Seed = seed + 1, Settings = secondary, Panel = panel });
            manager = new AdManager
            {
                PrimarySdk = primaryNetwork,
                SecondarySdk = secondaryNetwork,
                Attribution = new LoggedAttribution(scene.Log),
                Analytics = analytics ?? KL_AnalyticsUtility.SendEvent,
                FollowRemoteSwitches = followRemoteSwitches,
            };
            scene.CreateObject("Ad Manager").AddComponent(manager);
            primaryRunner = scene.CreateObject("Primary Runner").AddComponent<AdRoutineRunner>();
            secondaryRunner = scene.CreateObject("Secondary Runner").AddComponent<AdRoutineRunner>();
        }

        // The manager's networks exist once the batch has woken it.
        var consent = scene.Services.TryGet<IKeyValueStore>()?.GetInt(ConsentKey, 1) != 0;
        manager.Initialize(config with { PrimaryEnabled = primary.Enabled, SecondaryEnabled = secondary.Enabled }, primaryRunner, secondaryRunner, consent);
        secondaryNetwork.Keep(config.Secondary.InterstitialPlacement, config.Secondary.RewardedPlacement);
        KL_AdUtility.Use(scene, manager);
        return manager;
    }
}
