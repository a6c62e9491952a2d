/*
 * Plants a skin of one solid colour in a fresh data folder, selects it in the settings store, then
 * runs a windowed match on that folder and counts the screenshot's pixels near that colour. The
 * picture and the setting must both be on disk before the window starts, since the folder is all
 * the two processes share.
 */
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Storage;
using Kestrun.Game.Presentation.Art;
using Kestrun.Game.Skins;

namespace Kestrun.Desktop.Tests;

/// <summary>A painted skin chosen in the shop is what the player's head wears in a real window's match.</summary>
public sealed class PaintedSkinWindowTests
{
    private static readonly Color32 Paint = new(255, 0, 255);

    [Fact]
    public void ThePlayersHeadWearsThePaintedSkin()
    {
        using var folder = new TempFolder();
        var mask = PaintMaskArt.DrawMask();
        var canvas = CustomSkinCut.NewCanvas(mask);
        canvas.Fill(Paint);
        var skins = Path.Combine(folder.Path, "CustomSkins");
        Directory.CreateDirectory(skins);
        File.WriteAllBytes(Path.Combine(skins, "custom_skin0.png"), PictureCodec.EncodePng(CustomSkinCut.Cut(canvas, mask)));
        // The block disposes the store before the game opens the same folder.
        using (var store = FileKeyValueStore.InFolder(folder.Path, new MemoryLog()))
        {
            // Must equal the picture's file name without its extension.
            store.SetString("SelectedSkin", "custom_skin0");
        }

        var screenshot = folder.File("shot.png");

        var run = DesktopProcess.Run(["--play", "--seed", "7", "--frames", "60", "--screenshot", screenshot, "--data-dir", folder.Path]);

        Assert.True(run.ExitCode == 0, $"The desktop host failed (a window must open: run the tests with a display, e.g. under xvfb-run).\n{run}");
        Assert.True(PictureCodec.TryDecode(File.ReadAllBytes(screenshot), out var picture, out var error), error);
        var painted = 0;
        for (var y = 0; y < picture.Height; y++)
        {
            for (var x = 0; x < picture.Width; x++)
            {
                var c = picture.GetPixel(x, y);
                // Allows 12 steps per channel: (245, 8, 250) counts, (240, 0, 255) does not, its
                // red being 15 off.
                painted += Math.Abs(c.R - Paint.R) <= 12 && c.G <= 12 && Math.Abs(c.B - Paint.B) <= 12 ? 1 : 0;
            }
        }

        Assert.True(painted >= 200, $"{painted} pixels of the painted colour on screen");
    }
}
