using Kestrun.Engine.Rendering;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Ui;
using Kestrun.Game.Frontend.Localization;
using Kestrun.Game.Records;

namespace Kestrun.Game.Frontend.Popups;

/// <summary>
/// Offers the screenshot with the logo taken at the end of a good match: the picture at half the
/// canvas, a title that says so when the whole grid was conquered, and the three networks.
/// </summary>
public sealed class ShareScreenshotPopup : SharePopup
{
    private static readonly SceneSlot<ShareScreenshotPopup> Instance = new();

    private bool conquered;

    /// <summary>Whether the popup is offered for a conquered grid; set when it opens, cleared when it closes through its own button or a share.</summary>
    public static bool isConcured
    {
        get => Instance.Current?.conquered ?? false;
        set
        {
            if (Instance.Current is { } popup)
            {
                popup.conquered = value;
            }
        }
    }

    public static ShareScreenshotPopup? For(Scene scene) => Instance.Get(scene);

    /// <summary>Whether the title says the grid was conquered.</summary>
    public bool IsConquered => conquered;

    /// <summary>The picture on show; null when no screenshot with the logo was taken yet.</summary>
    public Picture? screenshotTexture { get; private set; }

    /// <summary>The card, widened to hold a picture half the canvas wide.</summary>
    public UiRect? card { get; set; }

    /// <summary>Sizes the picture's box (half the canvas) and the card around it.</summary>
    public UiLayoutElement? imageBox { get; set; }

    protected override string EventPrefix => "ShareScreenshot";

    /// <summary>What <see cref="PopupController.OpenScreenShotSharePopup"/> sets before the popup opens.</summary>
    internal void SetConquered(bool value) => conquered = value;

    protected override void OnClosing() => conquered = false;

    protected override Picture? PictureForShare() => screenshotTexture;

    protected override string MessageText(Language language) => language.shareScreenshot.message;

    protected override string ShareText(Language language) => language.shareScreenshot.share;

    protected override void Awake()
    {
        SceneSingleton.TryClaim(Instance, this);
        base.Awake();
    }

    protected override void OnDestroy() => SceneSingleton.Release(Instance, this);

    protected override string TitleText(Language language) => language.shareScreenshot.title;

    protected override Picture? PictureOnOpening()
    {
        var texts = LanguageHandler.language.shareScreenshot;
        title?.Text = conquered ? texts.concure : texts.title;
        screenshotTexture = CaptureScreenshot.For(Scene)?.screenshotWithLogoTexture;
        FitToCanvas();
        return screenshotTexture;
    }

    private void FitToCanvas()
    {
        if (UiCanvas.FindFor(Object) is not { } canvas || imageBox is null)
        {
            return;
        }

        var half = canvas.CanvasSize / 2f;
        imageBox.PreferredHeight = half.Y;
        imageBox.MinHeight = half.Y;
        if (card is not null)
        {
            card.SizeDelta = new System.Numerics.Vector2(Math.Max(PopupLook.CardWidth, half.X + (2f * PopupLook.Padding)), card.SizeDelta.Y);
        }
    }
}
