using System.Collections;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Routines;
using Kestrun.Engine.Scenes;
using Kestrun.Game.Frontend.Popups;

namespace Kestrun.Game.Records;

/// <summary>Takes the logo screenshot once, saves it and opens the share popup with it.</summary>
public sealed class ShareDemo : Component
{
    public const float Delay = 1.5f;

    /// <summary>Where the screenshot was saved; null until then or when saving failed.</summary>
    public string? SavedPath { get; private set; }

    protected override void Start() => StartRoutine(Run());

    private IEnumerator Run()
    {
        yield return Wait.Seconds(Delay);
        if (CaptureScreenshot.For(Scene) is not { } screenshots)
        {
            Scene.Log.Error("share", "The share demo needs the screenshot service of a match.");
            yield break;
        }

        screenshots.ScreenshotWithLogoTaken += Offer;
        screenshots.TakeScreenshotWithLogo();
    }

    private void Offer(Picture picture)
    {
        CaptureScreenshot.For(Scene)!.ScreenshotWithLogoTaken -= Offer;
        if (Scene.Services.TryGet<PictureFolder>() is { } folder && folder.Save(picture) is { Saved: true } saved)
        {
            SavedPath = saved.Path;
        }

        PopupController.For(Scene)?.OpenScreenShotSharePopup(isConcured: false);
    }
}
