/*
 * Drives the two share popups, one for the match screenshot and one for the current skin, through
 * opening, sharing and closing. Most tests install a recording share manager with Share, and those
 * that need a picture call TakeLogoScreenshot before the popup opens. A click on a network button
 * then shows its effect in the recorded call, the analytics log, the popup's message and the later
 * close. CloseDelay is the shared clock: tests run just short of it or past it to tell a delayed
 * close from an immediate one.
 */
using System.Numerics;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Ui;
using Kestrun.Game.Frontend.Popups;
using Kestrun.Game.Records;
using Kestrun.Game.Services;
using Kestrun.Game.Tests.Support;

namespace Kestrun.Game.Tests.Frontend.Popups;

public sealed class SharePopupTests
{
    private static readonly Color32 Ground = new(30, 90, 60);

    [Fact]
    public void TheTitleSaysConqueredOnlyWhileTheFlagIsSetAndClosingClearsIt()
    {
        var f = new PopupFixture();
        var popup = f.Popups.ShareScreenshot;

        f.Do(() => f.Controller.OpenScreenShotSharePopup(isConcured: true));
        f.Settle();
        Assert.Equal("You Conquered the Grid!", popup.title!.Text);
        f.Do(() => Assert.True(ShareScreenshotPopup.isConcured));

        f.Click(popup.closeButton!);
        // The run goes past CloseDelay, so the flag is checked after any delayed close has had its
        // time as well.
        f.Host.RunSeconds(SharePopup.CloseDelay + 0.1f);
        Assert.Equal(PopupType.None, f.Controller.CurrentPopupType);
        f.Do(() => Assert.False(ShareScreenshotPopup.isConcured));

        // Opening by type instead of through OpenScreenShotSharePopup sets no flag, so a value
        // left from the first opening would show up in the title.
        f.Do(() => f.Controller.OpenPopup(PopupType.ShareScreenshot));
        f.Settle();
        Assert.Equal("Great Game!", popup.title.Text);
        Assert.Equal(2, f.Log.Entries.Count(e => e.Category == "analytics" && e.Message == "ShareScreenshotPopupShowed"));
    }

    [Fact]
    public void WithoutAScreenshotThePopupShowsNoPictureAndItsButtonsDoNothing()
    {
        var f = new PopupFixture();
        var share = Share(f);
        var popup = f.Popups.ShareScreenshot;
        f.Do(() => f.Controller.OpenScreenShotSharePopup(isConcured: false));
        f.Settle();

        // Every network has its own button, so each is clicked; one that still shared would leave
        // a call or an analytics line.
        foreach (var button in new[] { popup.facebookButton!, popup.twitterButton!, popup.instagramButton! })
        {
            f.Click(button);
        }

        // Waiting past CloseDelay shows that the clicks did not start a close either. The skin
        // popup differs here: without a picture its buttons do close it.
        f.Host.RunSeconds(SharePopup.CloseDelay + 0.5f);
        Assert.Null(popup.shareImage!.Picture);
        Assert.Empty(share.Calls);
        Assert.DoesNotContain(f.Log.Entries, e => e.Message.StartsWith("ShareScreenshot-", StringComparison.Ordinal));
        Assert.Equal(PopupType.ShareScreenshot, f.Controller.CurrentPopupType);
    }

    [Theory]
    [InlineData(ShareNetwork.Facebook)]
    [InlineData(ShareNetwork.Twitter)]
    [InlineData(ShareNetwork.Instagram)]
    public void AShareHandsOverTheLogoScreenshotTellsTheResultAndClosesTwoSecondsLater(ShareNetwork network)
    {
        var f = new PopupFixture();
        var share = Share(f);
        var shot = TakeLogoScreenshot(f);
        var popup = f.Popups.ShareScreenshot;
        f.Do(() => f.Controller.OpenScreenShotSharePopup(isConcured: true));
        f.Settle();
        Assert.Same(shot, popup.shareImage!.Picture);

        var button = network switch { ShareNetwork.Facebook => popup.facebookButton!, ShareNetwork.Twitter => popup.twitterButton!, _ => popup.instagramButton! };
        f.Click(button);
        // The second click falls while the first share is closing the popup. It must have no
        // effect, or Assert.Single would find two calls.
        f.Click(button);

        var call = Assert.Single(share.Calls);
        Assert.Equal((network, "Look at my territory in Kestrun! ", GameLinks.DefaultStorePage), (call.Network, call.Text, call.Link));
        Assert.Same(shot, call.Picture);
        Assert.Single(f.Log.Entries, e => e.Category == "analytics" && e.Message == "ShareScreenshot-" + network);
        Assert.Equal("handed to " + network, popup.message!.Text);
        Assert.True(popup.LastResult!.Value.HandedOff);
        Assert.False(popup.facebookButton!.IsInteractable());
        // The flag is already down once the share is handed over, before the popup itself has
        // closed.
        f.Do(() => Assert.False(ShareScreenshotPopup.isConcured));

        // The two runs bracket the delay: the popup is still open about 0.2 seconds before it ends
        // and gone about 0.2 seconds after.
        f.Host.RunSeconds(SharePopup.CloseDelay - 0.2f);
        Assert.Equal(PopupType.ShareScreenshot, f.Controller.CurrentPopupType);
        f.Host.RunSeconds(0.4f);
        Assert.Equal(PopupType.None, f.Controller.CurrentPopupType);

        // Opened again, the popup has its own message and live buttons.
        f.Do(() => f.Controller.OpenScreenShotSharePopup(isConcured: false));
        f.Settle();
        Assert.Equal("Share your screenshot with your friends.", popup.message.Text);
        Assert.True(popup.facebookButton.IsInteractable());
    }

    [Fact]
    public void APopupOpenedWhileAShareIsClosingStaysOpen()
    {
        var f = new PopupFixture();
        Share(f);
        TakeLogoScreenshot(f);
        f.Do(() => f.Controller.OpenScreenShotSharePopup(isConcured: false));
        f.Settle();
        f.Click(f.Popups.ShareScreenshot.twitterButton!);

        // The share's close is still pending when the tutorial replaces its popup. That close must
        // not hit whichever popup is current when the delay ends.
        f.Do(() => f.Controller.OpenPopup(PopupType.Tutorial));
        f.Host.RunSeconds(SharePopup.CloseDelay + 0.5f);

        Assert.Equal(PopupType.Tutorial, f.Controller.CurrentPopupType);
    }

    [Fact]
    public void CloseAndEscCloseAtOnceAlsoWhileAShareIsClosing()
    {
        var f = new PopupFixture();
        Share(f);
        TakeLogoScreenshot(f);
        var popup = f.Popups.ShareScreenshot;
        f.Do(() => f.Controller.OpenScreenShotSharePopup(isConcured: false));
        f.Settle();
        f.Click(popup.closeButton!);
        Assert.Equal(PopupType.None, f.Controller.CurrentPopupType);

        f.Do(() => f.Controller.OpenScreenShotSharePopup(isConcured: false));
        f.Settle();
        // This share starts the delayed close; Esc right after it must close the popup without
        // waiting for the delay.
        f.Click(popup.instagramButton!);
        f.Script.TapKey(Kestrun.Engine.Input.Key.Escape);
        Assert.Equal(PopupType.None, f.Controller.CurrentPopupType);
    }

    [Fact]
    public void WithoutAShareManagerThePlayerIsToldAndNothingIsHandedOff()
    {
        // Share is left out on purpose, so no manager is registered. The screenshot is still
        // taken, because without a picture the button would do nothing and no message would
        // appear.
        var f = new PopupFixture();
        TakeLogoScreenshot(f);
        var popup = f.Popups.ShareScreenshot;
        f.Do(() => f.Controller.OpenScreenShotSharePopup(isConcured: false));
        f.Settle();

        f.Click(popup.twitterButton!);

        Assert.Equal("Sharing is not available", popup.message!.Text);
        Assert.False(popup.LastResult!.Value.HandedOff);
    }

    [Fact]
    public void TheSkinPopupSharesACopyOfTheLookCentredOverItsBackground()
    {
        var f = new PopupFixture();
        var share = Share(f);
        var popup = f.Popups.ShareCurrentSkin;
        var look = new Picture(64, 32);
        look.Fill(new Color32(255, 0, 128));
        // The popup gets its look by calling this delegate, so it has to be set before the popup
        // opens and composes its picture.
        popup.currentSkinPicture = () => look;
        f.Do(() => f.Controller.OpenPopup(PopupType.ShareCurrentSkin));
        f.Settle();

        var shown = popup.shareImage!.Picture!;
        Assert.Same(popup.shareImageTexture, shown);
        Assert.Equal((popup.background!.Width, popup.background.Height), (shown.Width, shown.Height));
        // The look is one flat colour, so its corner pixel can stand for the pixel that lands in
        // the middle. The 64 by 32 look leaves the background's corner uncovered.
        Assert.Equal(look.GetPixel(0, 0), shown.GetPixel(shown.Width / 2, shown.Height / 2));
        Assert.Equal(popup.background.GetPixel(0, 0), shown.GetPixel(0, 0));

        f.Click(popup.facebookButton!);

        var call = Assert.Single(share.Calls);
        Assert.Equal((ShareNetwork.Facebook, "Check out my new skin in Kestrun! "), (call.Network, call.Text));
        // The manager receives a separate picture with equal pixels, so later changes to the
        // popup's own texture cannot reach what was shared. The screenshot popup hands over the
        // very same object instead.
        Assert.NotSame(shown, call.Picture);
        Assert.Equal(shown.Pixels, call.Picture!.Pixels);
        Assert.Single(f.Log.Entries, e => e.Message == "ShareCurrentSkin-Facebook");
        f.Host.RunSeconds(SharePopup.CloseDelay + 0.1f);
        Assert.Equal(PopupType.None, f.Controller.CurrentPopupType);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithoutALookTheSkinPopupIsEmptyAndItsButtonsOnlyCloseIt(bool seamGivesNull)
    {
        var f = new PopupFixture();
        var share = Share(f);
        var popup = f.Popups.ShareCurrentSkin;
        // A look can be missing in two ways, no delegate at all or a delegate that returns null,
        // and both must end the same.
        popup.currentSkinPicture = seamGivesNull ? () => null : null;
        f.Do(() => f.Controller.OpenPopup(PopupType.ShareCurrentSkin));
        f.Settle();

        f.Click(popup.instagramButton!);
        f.Host.RunSeconds(SharePopup.CloseDelay + 0.1f);

        Assert.Null(popup.shareImage!.Picture);
        Assert.Empty(share.Calls);
        Assert.DoesNotContain(f.Log.Entries, e => e.Message.StartsWith("ShareCurrentSkin-", StringComparison.Ordinal));
        Assert.Equal(PopupType.None, f.Controller.CurrentPopupType);
    }

    [Fact]
    public void ALookLargerThanTheBackgroundIsScaledDownToFitInsteadOfCut()
    {
        var background = new Picture(100, 100);
        var look = new Picture(400, 200);
        look.Fill(new Color32(0, 0, 255));

        var composed = ShareCurrentSkinPopup.Compose(look, background)!;

        Assert.Equal((100, 100), (composed.Width, composed.Height));
        // Fitting 400 by 200 into 100 by 100 scales by a quarter to 100 by 50, centred on rows 25
        // to 74. Row 50 is therefore blue from edge to edge, while row 10 keeps the background. A
        // look cut to size would have covered row 10 too.
        Assert.Equal(new Color32(0, 0, 255), composed.GetPixel(0, 50));
        Assert.Equal(new Color32(0, 0, 255), composed.GetPixel(99, 50));
        Assert.Equal(background.GetPixel(50, 10), composed.GetPixel(50, 10));
    }

    /// <summary>
    /// Registers the recorder in the scene's services, where the popups look for a manager. It has
    /// to be called before a network button is clicked.
    /// </summary>
    private static RecordingShare Share(PopupFixture f)
    {
        var share = new RecordingShare();
        f.Host.Scene.Services.Set<IShareMediaManager>(share);
        return share;
    }

    /// <summary>
    /// Builds a camera and a capture component, asks for a screenshot with the logo and returns the
    /// resulting texture. The readback is registered first so the capture has a source. The result
    /// is the instance the popup is expected to show, which lets callers compare by reference.
    /// </summary>
    private static Picture TakeLogoScreenshot(PopupFixture f)
    {
        f.Host.Scene.Services.Set<IGraphicsReadback>(new HeadlessGraphics(f.Host.Scene, 320, 180));
        CaptureScreenshot? screenshots = null;
        f.Do(() =>
        {
            var camera = f.Host.Scene.CreateObject("Camera");
            camera.Transform.Position = new Vector3(0, 0, -10);
            camera.AddComponent<Camera>().BackgroundColor = Ground;
            screenshots = f.Host.Scene.CreateObject("CaptureScreenshot").AddComponent<CaptureScreenshot>();
            screenshots.TakeScreenshotWithLogo();
        });
        // A frame is run before the texture is read, since the request above is made inside the
        // scene's own work.
        f.Host.Step();
        return screenshots!.screenshotWithLogoTexture!;
    }
}
