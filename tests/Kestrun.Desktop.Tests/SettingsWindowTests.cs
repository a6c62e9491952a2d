using Kestrun.Engine.Rendering;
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
        using var shot = new SceneScreenshot("settings-demo", frames: 5, seed: 1, SceneScreenshot.Locale("fr_FR.UTF-8"));
        var (picture, expected) = (shot.Picture, shot.Expected);
        Assert.Contains("Texts in French", shot.Log, StringComparison.Ordinal);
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

    private static bool Close(Color32 a, Color32 b, int tolerance = 10) => ColourMatch.Close(a, b, tolerance);
}
