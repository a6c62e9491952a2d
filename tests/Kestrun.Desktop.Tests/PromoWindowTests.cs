using Kestrun.Engine.Hosting;
using Kestrun.Engine.Input;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Resources;
using Kestrun.Game.CrossPromo;
using Kestrun.Game.World;

namespace Kestrun.Desktop.Tests;

/// <summary>The promo-demo scene in the real window: the offered app's icon is drawn where the headless layout puts the button.</summary>
public sealed class PromoWindowTests
{
    [Fact]
    public void TheOfferedIconIsOnTheMenuWhereTheLayoutPutsIt()
    {
        using var folder = new TempFolder();
        var screenshot = folder.File("promo.png");
        var run = DesktopProcess.Run(["--scene", "promo-demo", "--frames", "90", "--screenshot", screenshot, "--seed", "7", "--data-dir", folder.Path]);
        Assert.True(run.ExitCode == 0, $"The desktop host failed (a window must open: run the tests with a display, e.g. under xvfb-run).\n{run}");
        Assert.True(PictureCodec.TryDecode(File.ReadAllBytes(screenshot), out var picture, out var error), error);

        var expected = new HeadlessHost(seed: 7);
        expected.Scene.Services.Get<InputState>().SetScreen(picture.Width, picture.Height);
        var resources = new FileResourceLibrary(AssetsLocator.Find()!, expected.Log);
        expected.Scene.Services.Set<IResourceLibrary>(resources);
        PromoDemoScene.Build(expected.Scene, TuningLoader.Load(resources));
        expected.RunFrames(90);
        var button = expected.Scene.FindComponent<CrossPromotionButton>()!;
        Assert.Equal(button.endPosition, button.buttonRect.AnchoredPosition);
        var icon = button.appIcon.Picture!;
        var box = button.buttonRect.ScreenRect;

        int compared = 0, matched = 0;
        for (var sy = 16; sy < icon.Height - 16; sy += 16)
        {
            for (var sx = 16; sx < icon.Width - 16; sx += 16)
            {
                if (!Flat(icon, sx, sy, out var colour))
                {
                    continue;
                }

                var x = (int)(box.Left + ((sx + 0.5f) * box.Width / icon.Width));
                var y = (int)(box.Top + ((sy + 0.5f) * box.Height / icon.Height));
                compared++;
                matched += Close(colour, picture.GetPixel(x, y), 28) ? 1 : 0;
            }
        }

        Assert.True(compared > 20, $"only {compared} flat places");
        Assert.True(matched >= compared * 0.85, $"{matched} of {compared} places match the icon");
    }

    /// <summary>Opaque, and the same colour all round within eight pixels (a few on screen).</summary>
    private static bool Flat(Picture icon, int x, int y, out Color32 colour)
    {
        colour = icon.GetPixel(x, y);
        if (colour.A < 250)
        {
            return false;
        }

        for (var dy = -8; dy <= 8; dy += 4)
        {
            for (var dx = -8; dx <= 8; dx += 4)
            {
                if (!Close(colour, icon.GetPixel(x + dx, y + dy), 6))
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
