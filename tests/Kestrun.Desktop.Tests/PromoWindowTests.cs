/*
 * Runs the desktop host on the promo scene, then builds and steps the same scene headless for as
 * many frames to learn which icon was offered and where its button lies. Sample points in the icon
 * are mapped into that box and compared with the window's pixels. Only points that Flat accepts
 * count, so scaling at edges between colours can't decide the result.
 */
using Kestrun.Engine.Rendering;
using Kestrun.Game.CrossPromo;
using Kestrun.Game.World;
using static Kestrun.Desktop.Tests.ColourMatch;

namespace Kestrun.Desktop.Tests;

/// <summary>The promo-demo scene in the real window: the offered app's icon is drawn where the headless layout puts the button.</summary>
public sealed class PromoWindowTests
{
    [Fact]
    public void TheOfferedIconIsOnTheMenuWhereTheLayoutPutsIt()
    {
        using var shot = new SceneScreenshot("promo-demo", frames: 90, seed: 7);
        var (picture, expected) = (shot.Picture, shot.Expected);
        var resources = shot.Resources;
        PromoDemoScene.Build(expected.Scene, TuningLoader.Load(resources));
        expected.RunFrames(90);
        var button = expected.Scene.FindComponent<CrossPromotionButton>()!;
        // The button must have reached its end position, or the box read below would belong to a
        // button still on its way.
        Assert.Equal(button.endPosition, button.buttonRect.AnchoredPosition);
        var icon = button.appIcon.Picture!;
        var box = button.buttonRect.ScreenRect;

        int compared = 0, matched = 0;
        // Starting 16 pixels in keeps the probes of Flat, which reach 8 pixels out, inside the
        // icon.
        for (var sy = 16; sy < icon.Height - 16; sy += 16)
        {
            for (var sx = 16; sx < icon.Width - 16; sx += 16)
            {
                if (!Flat(icon, sx, sy, out var colour))
                {
                    continue;
                }

                // The centre of the icon pixel is scaled to the box: in a box half the icon's
                // width, sx = 16 lands 8.25 pixels from its left edge.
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
}
