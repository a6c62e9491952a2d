using Kestrun.Engine.Hosting;
using Kestrun.Engine.Input;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Resources;
using Kestrun.Engine.Ui;
using Kestrun.Game.Frontend;
using Kestrun.Game.Frontend.Localization;

namespace Kestrun.Desktop.Tests;

/// <summary>The settings-demo scene in the real window, in French: the panel, the buttons and the chosen options where the headless layout puts them.</summary>
public sealed class SettingsWindowTests
{
    [Fact]
    public void TheWindowShowsTheScreenWhereTheLayoutPutsIt()
    {
        using var folder = new TempFolder();
        var screenshot = folder.File("shot.png");
        var locale = new Dictionary<string, string?> { ["LANGUAGE"] = null, ["LC_ALL"] = "fr_FR.UTF-8", ["LC_MESSAGES"] = null, ["LANG"] = "fr_FR.UTF-8" };
        var run = DesktopProcess.Run(["--scene", "settings-demo", "--frames", "5", "--screenshot", screenshot, "--seed", "1", "--data-dir", folder.Path], locale);
        Assert.True(run.ExitCode == 0, $"The desktop host failed (a window must open: run the tests with a display, e.g. under xvfb-run).\n{run}");
        Assert.True(PictureCodec.TryDecode(File.ReadAllBytes(screenshot), out var picture, out var error), error);
        Assert.Contains("Texts in French", File.ReadAllText(folder.File("kestrun.log")), StringComparison.Ordinal);

        var expected = new HeadlessHost(seed: 1);
        expected.Scene.Services.Get<InputState>().SetScreen(picture.Width, picture.Height);
        expected.Scene.Services.Set<IResourceLibrary>(new FileResourceLibrary(AssetsLocator.Find()!, expected.Log));
        var screen = SettingsDemoScene.Build(expected.Scene, new SystemLocale("fr-FR"));
        expected.RunFrames(5);

        // Just inside each box's left edge, half-way down: clear of rounded corners and captions.
        Color32 At(UiRect rect) => picture.GetPixel((int)rect.ScreenRect.Left + 10, (int)rect.ScreenRect.Center.Y);
        var panel = screen.container!.Children.Single(c => c.Name == SettingsScreenBuilder.PanelName).GetComponent<UiRect>()!;
        Assert.True(Close(Palette.Card, At(panel)), $"panel: {At(panel)}");
        Assert.True(Close(Palette.Confirm, At(screen.okButton!.Rect)), $"OK: {At(screen.okButton.Rect)}");
        Assert.True(Close(Palette.Go, At(screen.soundToggle!.Rect)), $"sound: {At(screen.soundToggle.Rect)}");
        // Nothing stored: the system's language is followed, and that option is the chosen one.
        var system = screen.systemLanguageToggle!.Rect.ScreenRect;
        var ring = picture.GetPixel((int)system.Center.X, (int)system.Top + 1);
        Assert.True(Close(Palette.Accent, ring), $"ring round the system's language: {ring}");
        foreach (var name in new[] { LanguageNames.French, LanguageNames.English })
        {
            var other = screen.languageToggles.Single(l => l.Name == name).Toggle.Rect.ScreenRect;
            Assert.False(Close(Palette.Accent, picture.GetPixel((int)other.Center.X, (int)other.Top + 1)), $"no ring round {name}");
        }
    }

    private static bool Close(Color32 a, Color32 b, int tolerance = 10) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;
}
