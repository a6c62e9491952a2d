using System.Collections;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Input;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Routines;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Ui;
using Kestrun.Game.Presentation;
using Kestrun.Game.Presentation.Art;

namespace Kestrun.Game.Records;

/// <summary>
/// Screenshots for sharing: the window as drawn, read back at the end of a frame, plain or with the
/// game's logo stamped into the lower-left corner. F12 saves a plain one to the pictures folder at
/// any time and tells the player where it went.
/// </summary>
public sealed class CaptureScreenshot : Component
{
    /// <summary>The picture stamped into screenshots.</summary>
    public const string LogoPicture = ArtGenerator.Logo;

    /// <summary>How wide the logo is stamped, in reference pixels; its height follows its shape.</summary>
    public const int DefaultLogoWidth = 320;

    /// <summary>The width the padding and logo size are given for, when no <see cref="cs"/> canvas is set.</summary>
    public const float DefaultReferenceWidth = 1280f;

    public const Key SaveKey = Key.F12;

    private static readonly SceneSlot<CaptureScreenshot> Instance = new();

    private Picture? scaledIcon;
    private int scaledForWidth;
    private Picture? scaledFrom;
    private int scaledPaddingX;
    private int scaledPaddingY;
    private ScreenshotNotice? notice;

    /// <summary>The holder of the scene being stepped or built; null outside every scene.</summary>
    public static CaptureScreenshot? instance => Instance.Current;

    public static CaptureScreenshot? For(Scene scene) => Instance.Get(scene);

    /// <summary>The last screenshot with the logo stamped in (opaque, window size); null until one was taken.</summary>
    public Picture? screenshotWithLogoTexture { get; private set; }

    /// <summary>The last plain screenshot (opaque, window size).</summary>
    public Picture? screenshotTexture { get; private set; }

    /// <summary>The logo picture; <see cref="LogoPicture"/> from the scene's art when not set.</summary>
    public Picture? iconTexture { get; set; }

    /// <summary>The logo's width in reference pixels; 0 takes the picture's own width.</summary>
    public int iconWidth { get; set; } = DefaultLogoWidth;

    /// <summary>The logo's distance from the left edge, in reference pixels.</summary>
    public int paddingX { get; set; } = 24;

    /// <summary>The logo's distance from the bottom edge, in reference pixels.</summary>
    public int paddingY { get; set; } = 24;

    /// <summary>The canvas whose reference width defines the scale; null uses <see cref="DefaultReferenceWidth"/>.</summary>
    public UiCanvas? cs { get; set; }

    /// <summary>Logo screenshots asked for, taken or not.</summary>
    public int RequestCount { get; private set; }

    /// <summary>Raised after each screenshot with the logo was made.</summary>
    public event Action<Picture>? ScreenshotWithLogoTaken;

    /// <summary>A scaled copy of a picture, bilinear or nearest; transparency survives.</summary>
    public static Picture ScaledTexture(Picture source, int width, int height, bool filtered = true)
    {
        ArgumentNullException.ThrowIfNull(source);
        return PictureOps.Resample(source, Math.Max(1, width), Math.Max(1, height), filtered);
    }

    /// <summary>Takes the screenshot with the logo once the current frame is complete.</summary>
    public void TakeScreenshotWithLogo()
    {
        RequestCount++;
        StartRoutine(WithLogo());
    }

    /// <summary>Takes a plain screenshot once the current frame is complete; the routine can be awaited.</summary>
    public Routine TakeScreenshot() => StartRoutine(Plain());

    /// <summary>The plain screenshot as a step of the caller's own routine, done at the end of this frame.</summary>
    public IEnumerator TakeScreenshotRoutine() => Plain();

    /// <summary>Takes a plain screenshot, saves it in the scene's <see cref="PictureFolder"/> off the main thread and tells the player.</summary>
    public Routine SaveScreenshot() => StartRoutine(PlainAndSave());

    protected override void Awake() => SceneSingleton.TryClaim(Instance, this);

    protected override void OnDestroy() => SceneSingleton.Release(Instance, this);

    protected override void Update()
    {
        if (Scene.Services.TryGet<InputState>() is { } input && input.WasKeyPressed(SaveKey))
        {
            SaveScreenshot();
        }
    }

    private IEnumerator WithLogo()
    {
        yield return Wait.EndOfFrame;
        screenshotWithLogoTexture = null;
        if (!TryReadScreen(out var screen))
        {
            yield break;
        }

        var logo = ScaledIcon(screen.Width);
        LogoStamp.Apply(screen, logo, scaledPaddingX, scaledPaddingY);
        screenshotWithLogoTexture = screen;
        ScreenshotWithLogoTaken?.Invoke(screen);
    }

    private IEnumerator Plain()
    {
        yield return Wait.EndOfFrame;
        screenshotTexture = TryReadScreen(out var screen) ? screen : null;
    }

    private IEnumerator PlainAndSave()
    {
        yield return Plain();
        if (screenshotTexture is not { } picture)
        {
            Notice().Show(Texts().screenshotNotSaved);
            yield break;
        }

        if (Scene.Services.TryGet<PictureFolder>() is not { } folder)
        {
            Scene.Log.Error(PictureFolder.Category, "The screenshot was not saved: this game has no pictures folder.");
            Notice().Show(Texts().screenshotNotSaved);
            yield break;
        }

        folder.SaveInBackground(picture, Scene.MainThread, ShowSaved);
    }

    private void ShowSaved(SavedPicture saved)
    {
        if (IsDestroyed)
        {
            return;
        }

        var texts = Texts();
        Notice().Show(saved.Saved
            ? Frontend.Localization.TextFormat.Format(texts.screenshotSaved, Path.GetDirectoryName(saved.Path) ?? saved.Path)
            : texts.screenshotNotSaved);
    }

    private static Frontend.Localization.DesktopTexts Texts() => Frontend.DesktopCaptions.Current();

    private ScreenshotNotice Notice() => notice ??= ScreenshotNotice.Of(Scene);

    private bool TryReadScreen(out Picture screen)
    {
        screen = null!;
        if (Scene.Services.TryGet<IGraphicsReadback>() is not { } readback)
        {
            Scene.Log.Warn("screenshot", "No pixel read-back in this scene; no screenshot taken.");
            return false;
        }

        if (!readback.TryReadScreen(out var picture))
        {
            Scene.Log.Warn("screenshot", "Reading the screen back failed; no screenshot taken.");
            return false;
        }

        MakeOpaque(picture);
        screen = picture;
        return true;
    }

    /// <summary>The logo scaled for this window width; made again only when the width or the logo changes.</summary>
    private Picture ScaledIcon(int screenWidth)
    {
        var source = iconTexture ??= GameArt.Of(Scene).Get(LogoPicture);
        if (scaledIcon is null || scaledForWidth != screenWidth || !ReferenceEquals(scaledFrom, source))
        {
            var (referenceWidth, referenceHeight) = iconWidth > 0
                ? (iconWidth, Math.Max(1, (int)((long)iconWidth * source.Height / source.Width)))
                : (source.Width, source.Height);
            var (x, y, width, height) = LogoStamp.Scaled(screenWidth, cs?.ReferenceResolution.X ?? DefaultReferenceWidth, paddingX, paddingY, referenceWidth, referenceHeight);
            scaledIcon = ScaledTexture(source, width, height, filtered: true);
            scaledPaddingX = x;
            scaledPaddingY = y;
            scaledForWidth = screenWidth;
            scaledFrom = source;
        }

        return scaledIcon;
    }

    private static void MakeOpaque(Picture picture)
    {
        var pixels = picture.Pixels;
        for (var i = 3; i < pixels.Length; i += 4)
        {
            pixels[i] = 255;
        }

        picture.MarkChanged();
    }
}
