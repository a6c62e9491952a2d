using Kestrun.Engine.Rendering;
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
        using var shot = new SceneScreenshot("popup-demo", frames: 60, seed: 1, SceneScreenshot.Locale("en_US.UTF-8"));
        var (picture, expected) = (shot.Picture, shot.Expected);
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

    private static bool Close(Color32 a, Color32 b, int tolerance = 10) => ColourMatch.Close(a, b, tolerance);
}
