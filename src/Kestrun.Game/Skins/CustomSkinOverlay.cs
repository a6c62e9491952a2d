using Kestrun.Engine.Rendering;

namespace Kestrun.Game.Skins;

/// <summary>The mask as shown over the canvas: the outline drawn, the head clear, everything outside it covered.</summary>
public static class CustomSkinOverlay
{
    public static Picture Draw(Picture mask, Color32 outside)
    {
        ArgumentNullException.ThrowIfNull(mask);
        var overlay = new Picture(mask.Width, mask.Height) { Filtered = false };
        for (var y = 0; y < mask.Height; y++)
        {
            for (var x = 0; x < mask.Width; x++)
            {
                var m = mask.GetPixel(x, y);
                overlay.SetPixel(x, y, !CustomSkinCut.IsInside(m) ? outside : CustomSkinCut.IsPaintable(m) ? Color32.Clear : m with { A = 255 });
            }
        }

        overlay.MarkChanged();
        return overlay;
    }
}
