using Kestrun.Engine.Hosting;
using Kestrun.Engine.Input;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Resources;
using Kestrun.Engine.Ui;
using Kestrun.Game.Frontend;
using Kestrun.Game.Frontend.Popups;

namespace Kestrun.Desktop.Tests;

/// <summary>The popup-demo scene in the real window once the first popup, the controller choice, has settled: the dimmed screen, the card, the chosen tile and OK where the headless layout puts them.</summary>
public sealed class PopupWindowTests
{
    [Fact]
    public void TheControllerChoiceShowsOverTheDimmedScreenWhereTheLayoutPutsIt()
    {
        using var folder = new TempFolder();
        var screenshot = folder.File("shot.png");
        var locale = new Dictionary<string, string?> { ["LANGUAGE"] = null, ["LC_ALL"] = "en_US.UTF-8", ["LC_MESSAGES"] = null, ["LANG"] = "en_US.UTF-8" };
        var run = DesktopProcess.Run(["--scene", "popup-demo", "--frames", "60", "--screenshot", screenshot, "--seed", "1", "--data-dir", folder.Path], locale);
        Assert.True(run.ExitCode == 0, $"The desktop host failed (a window must open: run the tests with a display, e.g. under xvfb-run).\n{run}");
        Assert.True(PictureCodec.TryDecode(File.ReadAllBytes(screenshot), out var picture, out var error), error);

        var expected = new HeadlessHost(seed: 1);
        expected.Scene.Services.Get<InputState>().SetScreen(picture.Width, picture.Height);
        expected.Scene.Services.Set<IResourceLibrary>(new FileResourceLibrary(AssetsLocator.Find()!, expected.Log));
        var popups = PopupDemoScene.Build(expected.Scene);
        expected.RunFrames(60);
        var choice = popups.ControllerChoice;
        Assert.Equal(PopupType.SwichController, popups.Controller.CurrentPopupType);

        Color32 At(UiRect rect, float inset) => picture.GetPixel((int)(rect.ScreenRect.Left + inset), (int)rect.ScreenRect.Center.Y);
        var card = choice.Object.Children[0].GetComponent<UiRect>()!;
        Assert.True(Close(Palette.Card, At(card, 10)), $"card: {At(card, 10)}");
        Assert.True(Close(Palette.Confirm, At(choice.okButton!.Rect, 10)), $"OK: {At(choice.okButton.Rect, 10)}");
        Assert.True(Close(Palette.Confirm, At(choice.swipeToggle!.Rect, 10)), $"chosen tile: {At(choice.swipeToggle.Rect, 10)}");
        Assert.True(Close(Palette.Option, At(choice.dpadLeftToggle!.Rect, 10)), $"other tile: {At(choice.dpadLeftToggle.Rect, 10)}");

        // Outside the card the screen shows through the backdrop, darkened.
        var dim = Blend(PopupDemoScene.Background, Palette.Veil);
        var corner = picture.GetPixel(5, picture.Height - 5);
        Assert.True(Close(dim, corner), $"dimmed screen: {corner}, expected about {dim}");
    }

    private static Color32 Blend(Color32 under, Color32 over)
    {
        var a = over.A / 255f;
        return new Color32((byte)((under.R * (1 - a)) + (over.R * a)), (byte)((under.G * (1 - a)) + (over.G * a)), (byte)((under.B * (1 - a)) + (over.B * a)));
    }

    private static bool Close(Color32 a, Color32 b, int tolerance = 10) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;
}
