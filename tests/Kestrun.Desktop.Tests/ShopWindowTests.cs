using Kestrun.Engine.Hosting;
using Kestrun.Engine.Input;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Resources;
using Kestrun.Game.Presentation;
using Kestrun.Game.Presentation.Art;
using Kestrun.Game.Skins;
using Kestrun.Game.World;

namespace Kestrun.Desktop.Tests;

/// <summary>The shop-demo scene in the real window: the preview shows the composed look where the headless layout puts it.</summary>
public sealed class ShopWindowTests
{
    [Fact]
    public void ThePreviewShowsTheWornLookWhereTheLayoutPutsIt()
    {
        using var folder = new TempFolder();
        var screenshot = folder.File("shop.png");
        var run = DesktopProcess.Run(["--scene", "shop-demo", "--frames", "60", "--screenshot", screenshot, "--seed", "1", "--data-dir", folder.Path]);
        Assert.True(run.ExitCode == 0, $"The desktop host failed (a window must open: run the tests with a display, e.g. under xvfb-run).\n{run}");
        Assert.Contains("screen: Shop", run.Stdout, StringComparison.Ordinal);
        Assert.True(PictureCodec.TryDecode(File.ReadAllBytes(screenshot), out var picture, out var error), error);

        var expected = new HeadlessHost(seed: 1);
        expected.Scene.Services.Get<InputState>().SetScreen(picture.Width, picture.Height);
        var resources = new FileResourceLibrary(AssetsLocator.Find()!, expected.Log);
        expected.Scene.Services.Set<IResourceLibrary>(resources);
        ShopDemoScene.Build(expected.Scene, TuningLoader.Load(resources));
        expected.RunFrames(60);
        var shop = ShopScreen.For(expected.Scene)!;
        var look = shop.currentSkinConfTex!;
        Assert.Equal([SkinHandler.AddonOneName, SkinHandler.AddonTwoName], SkinHandler.For(expected.Scene)!.GetSkinDescription()[1..3]);
        var art = GameArt.Of(expected.Scene);
        var overlays = ShopPreview.Overlays.From(art.Get(ArtGenerator.Glasses), art.Get(ArtGenerator.Necklace));

        // Where the look is flat (away from edges), the window shows its colour; the add-ons are among those places.
        var box = shop.currentSkinImage!.Rect.ScreenRect;
        int compared = 0, matched = 0, onAddons = 0;
        for (var sy = 8; sy < 256; sy += 12)
        {
            for (var sx = 8; sx < 256; sx += 12)
            {
                if (!Flat(look, sx, sy, out var colour))
                {
                    continue;
                }

                var x = (int)(box.Left + ((sx + 0.5f) * box.Width / 256f));
                var y = (int)(box.Top + ((sy + 0.5f) * box.Height / 256f));
                compared++;
                if (Close(colour, picture.GetPixel(x, y), 28))
                {
                    matched++;
                    onAddons += overlays.Glasses.GetPixel(sx, sy).A == 255 || overlays.Necklace.GetPixel(sx, sy).A == 255 ? 1 : 0;
                }
            }
        }

        Assert.True(compared > 100, $"only {compared} flat places");
        Assert.True(matched >= compared * 0.85, $"{matched} of {compared} places match the look");
        Assert.True(onAddons > 3, $"only {onAddons} matching places on the add-ons");
    }

    /// <summary>Opaque, and the same colour all round within two pixels.</summary>
    private static bool Flat(Picture look, int x, int y, out Color32 colour)
    {
        colour = look.GetPixel(x, y);
        if (colour.A < 250)
        {
            return false;
        }

        for (var dy = -2; dy <= 2; dy++)
        {
            for (var dx = -2; dx <= 2; dx++)
            {
                if (!Close(colour, look.GetPixel(Math.Clamp(x + dx, 0, 255), Math.Clamp(y + dy, 0, 255)), 6))
                {
                    return false;
                }
            }
        }

        return true;
    }

    private static bool Close(Color32 a, Color32 b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;
}
