using Kestrun.Engine.Networking;
using Kestrun.Engine.Resources;
using Kestrun.Engine.Scenes;
using Kestrun.Game.CrossPromo.Hosted;
using Kestrun.Game.Frontend;
using Kestrun.Game.Presentation;
using Kestrun.Game.Records;
using Kestrun.Game.World;

namespace Kestrun.Game.CrossPromo;

/// <summary>
/// The main menu with a promotion offered by the catalogue handler in this process (the game's own
/// icon, nothing over the network, nothing stored in the settings) and three banners one after another.
/// </summary>
public static class PromoDemoScene
{
    public const string ServiceUrl = "https://promo.kestrun.example.org";
    public const string IconUrl = "https://promo.kestrun.example.org/icons/kestrun.png";

    // Made-up credentials of the in-process service; no real service knows them.
    private const string DemoKey = "demo-key-demo-key-demo-key-demo-";
    private const string DemoSecret = "demo-secret-demo-secret-demo-sec";

    public static readonly string[] Banners = ["Welcome back to Kestrun!", "A new skin is waiting in the shop", "Your best score: 1,234 cells"];

    public static MatchDirector Build(Scene scene, GameTuning tuning)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var director = SingleMatchScene.Build(scene, tuning);
        var catalogue = new CrossPromotionCatalogue([new PromotedApp("demo", "1", IconUrl, "https://kestrun.example.org/", "org.kestrun.demo", "rotate", "1")]);
        var service = new LocalPromotionService(scene.MainThread, new CrossPromotionCatalogueHandler(catalogue, DemoKey, DemoSecret));
        if (scene.Services.TryGet<IResourceLibrary>() is { } resources && resources.TryLoadBytes(Presentation.Art.ArtGenerator.Icon256, out var icon))
        {
            service.Icons[IconUrl] = icon;
        }

        scene.Services.Set<IHttpClient>(service);
        scene.Services.Set<IHttpBytesClient>(service);
        using (scene.Enter())
        {
            CrossPromotionSetup.Install(scene, new CrossPromotionConfig { API_KEY = DemoKey, API_SECRET = DemoSecret, BUILD = 1, ServiceUrl = ServiceUrl });
        }

        FrontendBuilder.Build(scene, director);
        // The facade asks for the offer at the launch's session; offline, and the demo asks nothing of the player.
        Services.ServicesBuilder.Build(scene, new Services.ServicesSettings { AskConsent = false });
        using (scene.BeginBatch())
        {
            scene.CreateObject("Demo Banners").AddComponent<QueueBanners>();
        }

        return director;
    }

    private sealed class QueueBanners : Component
    {
        protected override void Start()
        {
            foreach (var text in Banners)
            {
                NotificationSystem.instance?.AddNotification(text);
            }
        }
    }
}
