/*
 * Compares the shop's preview in the window with the look composed by a headless copy of the
 * scene, stepped for the same 60 frames. Points of the 256-pixel look are mapped into the
 * preview's box, and Flat drops those near a change of colour. Three counters decide the outcome:
 * points compared, points matched, and matches that lie on an add-on, which show that the add-ons
 * were drawn and not just the skin beneath.
 */
using Kestrun.Engine.Rendering;
using Kestrun.Game.Presentation;
using Kestrun.Game.Presentation.Art;
using Kestrun.Game.Skins;
using Kestrun.Game.World;
using static Kestrun.Desktop.Tests.ColourMatch;

namespace Kestrun.Desktop.Tests;

/// <summary>The shop-demo scene in the real window: the preview shows the composed look where the headless layout puts it.</summary>
public sealed class ShopWindowTests
{
    [Fact]
    public void ThePreviewShowsTheWornLookWhereTheLayoutPutsIt()
    {
        using var shot = new SceneScreenshot("shop-demo", frames: 60, seed: 1);
        var (run, picture, expected) = (shot.Run, shot.Picture, shot.Expected);
        Assert.Contains("screen: Shop", run.Stdout, StringComparison.Ordinal);
        var resources = shot.Resources;
        ShopDemoScene.Build(expected.Scene, TuningLoader.Load(resources));
        expected.RunFrames(60);
        var shop = ShopScreen.For(expected.Scene)!;
        var look = shop.currentSkinConfTex!;
        // Both add-ons must be worn in the headless scene, or the add-on count below would have
        // nothing to find.
        Assert.Equal([SkinHandler.AddonOneName, SkinHandler.AddonTwoName], SkinHandler.For(expected.Scene)!.GetSkinDescription()[1..3]);
        var art = GameArt.Of(expected.Scene);
        var overlays = ShopPreview.Overlays.From(art.Get(ArtGenerator.Glasses), art.Get(ArtGenerator.Necklace));

        // Where the look is flat (away from edges), the window shows its colour; the add-ons are among those places.
        var box = shop.currentSkinImage!.Rect.ScreenRect;
        int compared = 0, matched = 0, onAddons = 0;
        // The grid runs from 8 to 248 in steps of 12, so 21 by 21 or 441 points are tried before
        // Flat drops some.
        for (var sy = 8; sy < 256; sy += 12)
        {
            for (var sx = 8; sx < 256; sx += 12)
            {
                if (!Flat(look, sx, sy, out var colour))
                {
                    continue;
                }

                // In a box 128 pixels wide, sx = 20 gives 20.5 * 128 / 256 = 10.25, so the pixel
                // 10 to the right of the box's left edge is read.
                var x = (int)(box.Left + ((sx + 0.5f) * box.Width / 256f));
                var y = (int)(box.Top + ((sy + 0.5f) * box.Height / 256f));
                compared++;
                if (Close(colour, picture.GetPixel(x, y), 28))
                {
                    matched++;
                    // An add-on counts only where its overlay is fully opaque, since elsewhere the
                    // skin shows through.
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
                // Clamping keeps the probes inside the 256-pixel look for a point close to its
                // border.
                if (!Close(colour, look.GetPixel(Math.Clamp(x + dx, 0, 255), Math.Clamp(y + dy, 0, 255)), 6))
                {
                    return false;
                }
            }
        }

        return true;
    }
}
