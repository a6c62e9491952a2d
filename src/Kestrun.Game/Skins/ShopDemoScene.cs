using Kestrun.Engine.Scenes;
using Kestrun.Engine.Storage;
using Kestrun.Game.Frontend;
using Kestrun.Game.Presentation;
using Kestrun.Game.World;

namespace Kestrun.Game.Skins;

/// <summary>
/// The game opened on the shop, with the bots playing behind it: for screenshots and for timing the
/// shop. A player who never chose a look is shown one with a flag and both add-ons.
/// </summary>
public static class ShopDemoScene
{
    /// <summary>The look shown when nothing is stored yet.</summary>
    public const string DemoSkin = "body_flag_brazil";

    public static MatchDirector Build(Scene scene, GameTuning tuning)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var director = SingleMatchScene.Build(scene, tuning);
        using (scene.Enter())
        {
            var skins = director.World.Skins;
            if (scene.Services.TryGet<IKeyValueStore>() is { } store && !store.HasKey(SkinHandler.SelectedSkinKey))
            {
                skins.OpenSkin(skins.GetSkinIndex(DemoSkin) >= 0 ? DemoSkin : SkinHandler.PlainSkinName);
                skins.OpenAddonOne(SkinHandler.AddonOneName);
                skins.OpenAddonTwo(SkinHandler.AddonTwoName);
            }
        }

        FrontendBuilder.Build(scene, director);
        using (scene.BeginBatch())
        {
            scene.CreateObject("Open Shop").AddComponent<OpenShopOnce>();
        }

        return director;
    }

    /// <summary>Opens the shop on the first frame, after the flow has opened the main menu.</summary>
    private sealed class OpenShopOnce : Component
    {
        protected override void Update()
        {
            if (UIScreenController.instance is { } flow && flow.CurrentScreenType != UIScreenType.Shop)
            {
                flow.ChangeScreen(UIScreenType.Shop);
            }

            Enabled = false;
        }
    }
}
