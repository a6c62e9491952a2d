using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Ui;
using Kestrun.Game.Frontend;
using Kestrun.Game.Frontend.Localization;
using Kestrun.Game.Frontend.Popups;
using Kestrun.Game.Presentation;
using Kestrun.Game.Presentation.Art;
using Kestrun.Game.Services;

namespace Kestrun.Game.Skins;

/// <summary>
/// The shop: a preview of the player's look, the list of every skin and the two add-ons to earn.
/// It is shown while the flow's screen is <see cref="UIScreenType.Shop"/>.
/// </summary>
/// <remarks>Built by <see cref="ShopScreenBuilder"/> on an always-active root; the panel is its <see cref="UIScreen.Content"/>.</remarks>
public sealed class ShopScreen : UIScreen
{
    private static readonly SceneSlot<ShopScreen> Instance = new();

    private ShopPreview.Overlays? overlays;

    public SkinListView? skinListView;

    public UiButton? shareYourSkinButton;

    public UiImage? currentSkinImage;

    public UiText? shareText;

    public UiButton? okButton;

    /// <summary>The add-on pictures of the preview; the game's own when not set.</summary>
    public Picture? glasses;

    public Picture? necklace;

    public ShopScreen() => type = UIScreenType.Shop;

    /// <summary>The shop of the scene being stepped or built; null outside every scene.</summary>
    public static ShopScreen? instance => Instance.Current;

    public static ShopScreen? For(Scene scene) => Instance.Get(scene);

    /// <summary>The player's current look as a picture (skin and worn add-ons), for the share and congratulations popups.</summary>
    public Picture? currentSkinConfTex { get; private set; }

    /// <summary>Rebuilds the look picture from the catalogue and shows it.</summary>
    public void BuildPreview()
    {
        if (SkinHandler.For(Scene) is not { } skins)
        {
            return;
        }

        currentSkinConfTex = Compose(skins, skins.SelectedAddonOne.Length > 0, skins.SelectedAddonTwo.Length > 0);
        if (currentSkinImage is not null)
        {
            currentSkinImage.Picture = currentSkinConfTex;
        }
    }

    /// <summary>
    /// The current look with the necklace on, whether worn yet or not: the congratulations show it
    /// as the grid is won, before the reward is put on.
    /// </summary>
    public Picture? LookWithNecklace() =>
        SkinHandler.For(Scene) is { } skins ? Compose(skins, skins.SelectedAddonOne.Length > 0, withNecklace: true) : null;

    public override void Handle_OnScreenChange(UIScreenType current, UIScreenType previous)
    {
        if (current == type)
        {
            KL_AnalyticsUtility.SendEvent("SkinsOpened");
            FirstSelected = skinListView?.SelectedEntry?.selectButton ?? (UiSelectable?)okButton;
            skinListView?.MakeSelectedCenter();
        }

        base.Handle_OnScreenChange(current, previous);
    }

    protected override void Awake()
    {
        SceneSingleton.TryClaim(Instance, this);
        if (shareText is not null)
        {
            shareText.Text = LanguageHandler.language.skins.shareCurrentSkin;
        }

        shareYourSkinButton?.OnClick.AddListener(OpenShareCurrentSkin);
        okButton?.OnClick.AddListener(static () => UIScreenController.instance?.OpenMainMenu());
        BuildPreview();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        SkinHandler.OnSkinUpdated += BuildPreview;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        SkinHandler.OnSkinUpdated -= BuildPreview;
    }

    protected override void OnDestroy() => SceneSingleton.Release(Instance, this);

    private Picture Compose(SkinHandler skins, bool withGlasses, bool withNecklace)
    {
        var art = GameArt.Of(Scene);
        overlays ??= ShopPreview.Overlays.From(glasses ?? art.Get(ArtGenerator.Glasses), necklace ?? art.Get(ArtGenerator.Necklace));
        var skin = skins.GetPlayerSkin().Picture ?? art.Get(ArtGenerator.BodyDefault);
        return ShopPreview.Compose(skin, overlays, withGlasses, withNecklace);
    }

    private void OpenShareCurrentSkin()
    {
        if (PopupController.For(Scene) is { } popups)
        {
            popups.OpenPopup(PopupType.ShareCurrentSkin);
        }
        else
        {
            Log.Warn("skins", "No popups are built into this scene; the current skin cannot be shared.");
        }
    }
}
