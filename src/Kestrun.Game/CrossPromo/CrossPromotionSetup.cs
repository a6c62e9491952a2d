using System.Net.NetworkInformation;
using System.Numerics;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Networking;
using Kestrun.Engine.Platform;
using Kestrun.Engine.Resources;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Storage;
using Kestrun.Engine.Ui;
using Kestrun.Game.Frontend;

namespace Kestrun.Game.CrossPromo;

/// <summary>
/// Puts cross-promotion into a front-end scene: the manager among the scene's services, its routine
/// runner and the menu's button; the services facade asks it for a promotion at every new session. A scene whose host
/// gives no HTTP client, or whose settings name no service, gets the button alone, parked.
/// </summary>
public static class CrossPromotionSetup
{
    public static readonly Vector2 ButtonSize = new(84f, 84f);

    /// <param name="scene">The scene; one that has a manager already keeps it.</param>
    /// <param name="given">The configuration to use instead of the settings (demonstrations).</param>
    public static CrossPromotionManager? Install(Scene scene, CrossPromotionConfig? given = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var services = scene.Services;
        if (services.TryGet<CrossPromotionManager>() is { } installed)
        {
            return installed;
        }

        if (services.TryGet<IHttpClient>() is not { } http || services.TryGet<IHttpBytesClient>() is not { } downloads
            || services.TryGet<IKeyValueStore>() is not { } store || services.TryGet<IUrlOpener>() is not { } browser)
        {
            return null;
        }

        var text = services.TryGet<IResourceLibrary>() is { } resources && resources.TryLoadText(CrossPromotionSettings.ResourceName, out var read) ? read : null;
        var config = given ?? CrossPromotionSettings.Read(text, store, scene.Log);
        if (config.ServiceUrl.Length == 0)
        {
            scene.Log.Info("crosspromo", "No promotion service is set; the menu shows no promotion.");
            return null;
        }

        var manager = new CrossPromotionManager(http, downloads, store, browser, services.TryGet<TimeProvider>() ?? TimeProvider.System, NetworkInterface.GetIsNetworkAvailable, scene.Log);
        var runner = scene.CreateObject("CrossPromotion").AddComponent<CrossPromotionRunner>();
        if (!manager.Initialize(runner, config, CrossPromotionDevice.Current(store)))
        {
            scene.Destroy(runner.Object);
            return null;
        }

        services.Set(manager);
        return manager;
    }

    /// <summary>The button, parked beyond the left edge of the given layer, halfway up.</summary>
    public static CrossPromotionButton BuildButton(Scene scene, SceneObject parent)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var box = FrontendStyle.Box(scene, "Cross Promotion Button", parent, Engine.Rendering.Color32.White);
        box.RaycastTarget = true;
        box.PreserveAspect = true;
        var left = new Vector2(0f, 0.5f);
        box.Rect.Place(left, left, new Vector2(-ButtonSize.X - 40f, 0f), ButtonSize);
        var button = box.Object.AddComponent<UiButton>();
        button.TargetGraphic = box;
        return box.Object.AddComponent(new CrossPromotionButton { button = button, appIcon = box });
    }
}
