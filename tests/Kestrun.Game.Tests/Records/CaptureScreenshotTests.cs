/*
 * Checks both kinds of screenshot, the one stamped with the logo and the plain one saved to a
 * folder by key, along with the notice shown to the player. The nested Fixture builds a headless
 * scene with a plain ground colour, a solid logo and optional read-back and picture folder
 * services. A request only queues the picture, so a test must step the host before it looks at the
 * result. Saving finishes on another thread, which is why tests that write a file wait for the
 * notice first.
 */
using System.Numerics;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Hosting;
using Kestrun.Engine.Input;
using Kestrun.Engine.Rendering;
using Kestrun.Game.Records;
using Kestrun.Game.Tests.Support;

namespace Kestrun.Game.Tests.Records;

public sealed class CaptureScreenshotTests
{
    private static readonly Color32 Ground = new(30, 90, 60);

    [Fact]
    public void TheLogoScreenshotIsTakenAtTheEndOfTheFrameWithTheLogoScaledToTheWindowWidth()
    {
        // 640 wide against the 1280 reference: padding 24 → 12, the 8 × 8 logo → 4 × 4.
        var f = new Fixture(640, 360);
        f.Do(f.Screenshots.TakeScreenshotWithLogo);
        // Still null straight after the request, because the picture is taken only when the frame
        // ends; the following step produces it.
        Assert.Null(f.Screenshots.screenshotWithLogoTexture);
        f.Host.Step();

        var shot = f.Screenshots.screenshotWithLogoTexture!;
        Assert.Equal((640, 360), (shot.Width, shot.Height));
        // The window checked reaches two pixels beyond the logo on each side: rows 342 to 349
        // around logo rows 344 to 347, and columns 10 to 17 around columns 12 to 15. A shift or
        // wrong size of one pixel therefore shows.
        for (var y = 360 - 12 - 6; y < 360 - 12 + 2; y++)
        {
            for (var x = 12 - 2; x < 12 + 6; x++)
            {
                var inLogo = x >= 12 && x < 16 && y >= 360 - 16 && y < 360 - 12;
                Assert.Equal(inLogo ? Fixture.LogoColor : Ground, shot.GetPixel(x, y));
            }
        }

        Assert.Equal(1, f.Screenshots.RequestCount);
        Assert.Null(f.Screenshots.screenshotTexture);
    }

    [Fact]
    public void F12SavesAPlainScreenshotAndSaysWhere()
    {
        using var scratch = new ScratchFolder();
        var folder = scratch.File("Kestrun");
        var f = new Fixture(320, 180, new PictureFolder(folder, TimeProvider.System, new MemoryLog()));

        f.Script.TapKey(CaptureScreenshot.SaveKey);
        // The notice appears once the write has ended, so the file can be read after this without
        // a race.
        f.StepUntilNoticeShows();

        var saved = Assert.Single(Directory.GetFiles(folder));
        Assert.True(PictureCodec.TryDecode(File.ReadAllBytes(saved), out var picture, out var error), error);
        Assert.Equal((320, 180), (picture.Width, picture.Height));
        Assert.Equal(Ground, picture.GetPixel(10, 170));
        var notice = f.Host.Scene.FindComponent<ScreenshotNotice>()!;
        Assert.True(notice.IsShown);
        Assert.Equal($"Screenshot saved in {folder}", notice.text!.Text);
        f.Host.RunSeconds(ScreenshotNotice.ShownSeconds + 0.1f);
        Assert.False(notice.IsShown);
    }

    [Fact]
    public void AFolderThatCannotTakeTheScreenshotIsToldToThePlayerAndLoggedOnce()
    {
        using var scratch = new ScratchFolder();
        var blocker = scratch.File("Kestrun");
        // A file already stands where the folder should be, so the folder cannot be created there.
        // Its single byte is checked at the end to show that it was not overwritten.
        File.WriteAllBytes(blocker, [7]);
        var log = new MemoryLog();
        var f = new Fixture(320, 180, new PictureFolder(blocker, TimeProvider.System, log));

        f.Script.TapKey(CaptureScreenshot.SaveKey);
        f.StepUntilNoticeShows();

        Assert.Equal("The screenshot could not be saved", f.Host.Scene.FindComponent<ScreenshotNotice>()!.text!.Text);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal([7], File.ReadAllBytes(blocker));
    }

    [Fact]
    public void WithoutReadBackThereIsNoScreenshotAndNoCrash()
    {
        // Without the read-back service neither request can produce a picture. Nothing is written
        // in the background either, so the notice is checked without waiting for it.
        var f = new Fixture(320, 180, readback: false);
        f.Do(f.Screenshots.TakeScreenshotWithLogo);
        f.Script.TapKey(CaptureScreenshot.SaveKey);

        Assert.Null(f.Screenshots.screenshotWithLogoTexture);
        Assert.Null(f.Screenshots.screenshotTexture);
        Assert.Equal("The screenshot could not be saved", f.Host.Scene.FindComponent<ScreenshotNotice>()!.text!.Text);
        Assert.Contains(((MemoryLog)f.Host.Log).Entries, e => e.Level == LogLevel.Warning && e.Category == "screenshot");
    }

    /// <summary>A camera over a plain ground, the screenshot service with an opaque 8 × 8 logo, and a pretend window.</summary>
    private sealed class Fixture
    {
        public static readonly Color32 LogoColor = new(250, 240, 10);

        public Fixture(int width, int height, PictureFolder? pictures = null, bool readback = true)
        {
            Host = new HeadlessHost(seed: 1);
            Script = new InputScript(Host);
            Script.Input.SetScreen(width, height);
            // The read-back service is registered only on request; leaving it out is how a test
            // plays a platform that cannot read the screen.
            if (readback)
            {
                Host.Scene.Services.Set<IGraphicsReadback>(new HeadlessGraphics(Host.Scene, width, height));
            }

            if (pictures is not null)
            {
                Host.Scene.Services.Set(pictures);
            }

            using (Host.Scene.Enter())
            {
                var camera = Host.Scene.CreateObject("Camera");
                camera.Transform.Position = new Vector3(0, 0, -10);
                camera.AddComponent<Camera>().BackgroundColor = Ground;
                var logo = new Picture(8, 8);
                logo.Fill(LogoColor);
                Screenshots = Host.Scene.CreateObject("CaptureScreenshot").AddComponent<CaptureScreenshot>();
                Screenshots.iconTexture = logo;
                // The logo's own size is used here: with this width at 0, the 8 × 8 picture still
                // comes out as 4 × 4 in a 640 wide window.
                Screenshots.iconWidth = 0;
            }

            // One frame runs before the test body, so the new components have been through a frame
            // when the first request arrives.
            Host.Step();
        }

        public HeadlessHost Host { get; }

        public InputScript Script { get; }

        public CaptureScreenshot Screenshots { get; }

        /// <summary>Steps while the picture is written on its worker thread, until the notice tells the player.</summary>
        public void StepUntilNoticeShows()
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            // A notice that does not exist yet and one that is hidden both fail the pattern, so
            // the loop goes on in either case.
            while (Host.Scene.FindComponent<ScreenshotNotice>() is not { IsShown: true })
            {
                // The limit is real time, not scene time, because the worker thread does not
                // follow the host's steps; a lost write fails the test instead of hanging it.
                Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), "The notice never showed.");
                Thread.Sleep(1);
                Host.Step();
            }
        }

        public void Do(Action action)
        {
            // Components are called from inside the scene's scope, as they would be during a
            // frame.
            using (Host.Scene.Enter())
            {
                action();
            }
        }
    }
}
