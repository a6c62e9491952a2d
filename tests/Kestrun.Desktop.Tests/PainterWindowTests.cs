/*
 * Compares two window runs of the painter demo with one headless run of the same script. The first
 * window stops at frame 100 for a screenshot, and the second runs 10 frames past the save so that
 * its file exists. The headless painter is stepped to frame 100, compared with the screenshot
 * stroke by stroke, then stepped on to the second run's length, after which the two saved files
 * are compared. Each run has its own data folder, so no run sees another's painting.
 */
using Kestrun.Engine.Hosting;
using Kestrun.Engine.Input;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Resources;
using Kestrun.Engine.Storage;
using Kestrun.Game.Frontend.Localization;
using Kestrun.Game.Presentation.Art;
using Kestrun.Game.Skins;

namespace Kestrun.Desktop.Tests;

/// <summary>
/// The painter-demo scene in the real window: its scripted touch strokes reach the screen through the
/// canvas's changed-region uploads, and the saved file holds exactly what the same strokes paint headless.
/// </summary>
public sealed class PainterWindowTests
{
    [Fact]
    public void ScriptedStrokesShowOnTheCanvasAndAreSavedAsTheHeadlessPainterSavesThem()
    {
        using var folder = new TempFolder();
        var painting = folder.File("painting.png");
        var shown = DesktopProcess.Run(["--scene", "painter-demo", "--frames", "100", "--screenshot", painting, "--seed", "1", "--data-dir", folder.File("first")]);
        Assert.True(shown.ExitCode == 0, $"The desktop host failed (a window must open: run the tests with a display, e.g. under xvfb-run).\n{shown}");
        var saved = DesktopProcess.Run(["--scene", "painter-demo", "--frames", $"{PainterDemoScript.SaveFrame + 10}", "--seed", "1", "--data-dir", folder.File("second")]);
        Assert.True(saved.ExitCode == 0, saved.ToString());

        Assert.True(PictureCodec.TryDecode(File.ReadAllBytes(painting), out var screenshot, out var error), error);
        var expected = new HeadlessHost(seed: 1);
        // The size is taken from the screenshot, so that the headless layout puts the canvas box
        // where the window had it.
        expected.Scene.Services.Get<InputState>().SetScreen(screenshot.Width, screenshot.Height);
        expected.Scene.Services.Set<IResourceLibrary>(new FileResourceLibrary(AssetsLocator.Find()!, expected.Log));
        expected.Scene.Services.Set(new AppDataFolder(folder.File("headless")));
        var painter = PainterDemoScene.Build(expected.Scene, new SystemLocale("en-GB"));
        // Frames as a host runs them, each starting a new input frame.
        var frames = new InputScript(expected).Frames(100);

        // Every stroke's middle, on screen where the headless layout puts it, in the colour the headless canvas has there.
        var box = painter.mobilePaint!.Rect.ScreenRect;
        var canvas = painter.mobilePaint.Canvas.Picture;
        foreach (var (_, from, to, _, _) in PainterDemoScript.Strokes)
        {
            var at = (from + to) / 2f;
            // Stroke points are fractions of the square mask area, which starts at MaskColumn
            // within the canvas. The same fraction is then scaled to the box on screen: 0.5 across
            // a box 400 wide at x = 100 is column 300.
            var want = canvas.GetPixel(CustomSkinCut.MaskColumn(canvas.Width) + (int)(at.X * PaintMaskArt.Size), (int)(at.Y * PaintMaskArt.Size));
            var got = screenshot.GetPixel((int)(box.X + (box.Width * at.X)), (int)(box.Y + (box.Height * at.Y)));
            // A white expectation would prove nothing about paint having arrived.
            Assert.NotEqual(Color32.White, want);
            Assert.True(Close(want, got), $"stroke at {at}: the window shows {got}, the canvas holds {want}");
        }

        // Adds only the frames still missing, so the total equals the second window run's count.
        frames.Frames(PainterDemoScript.SaveFrame + 10 - 100);
        var windowFile = Path.Combine(folder.File("second"), PainterDemoScene.FolderName, "CustomSkins", "custom_skin0.png");
        var headlessFile = Path.Combine(folder.File("headless"), PainterDemoScene.FolderName, "CustomSkins", "custom_skin0.png");
        Assert.False(Directory.Exists(Path.Combine(folder.File("second"), "CustomSkins")), "the demo left the player's own skins alone");
        Assert.True(PictureCodec.TryDecodePng(File.ReadAllBytes(windowFile), PaintMaskArt.Size, PaintMaskArt.Size, out var fromWindow, out error), error);
        Assert.True(PictureCodec.TryDecodePng(File.ReadAllBytes(headlessFile), PaintMaskArt.Size, PaintMaskArt.Size, out var fromHeadless, out error), error);
        // The files must match exactly; the tolerance above is only for pixels read off the
        // screen.
        Assert.Equal(fromHeadless.Pixels, fromWindow.Pixels);
        // Two unpainted saves would also equal each other, so the result must differ from the cut
        // of a new canvas.
        Assert.NotEqual(CustomSkinCut.Cut(CustomSkinCut.NewCanvas(PaintMaskArt.DrawMask()), PaintMaskArt.DrawMask()).Pixels, fromWindow.Pixels);
    }

    private static bool Close(Color32 a, Color32 b, int tolerance = 10) => ColourMatch.Close(a, b, tolerance);
}
