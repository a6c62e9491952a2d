using System.Numerics;
using Kestrun.Engine.Rendering;

namespace Kestrun.Game.Presentation.Art;

/// <summary>
/// The painter's mask: the common head's outline in its own frame, so painted skins wear the add-ons
/// where the built-in ones do. Opaque white is paintable, the rim and the eyes are the dark outline,
/// everything else is transparent. Edges are hard: the mask decides per pixel.
/// </summary>
public static class PaintMaskArt
{
    /// <summary>Side of the mask and of every painted skin, in pixels.</summary>
    public const int Size = 256;

    public static readonly Color32 OutlineColor = new(26, 26, 30);

    /// <summary>Draws the mask at a side that is a multiple of the head frame's 128 pixels or any other.</summary>
    public static Picture DrawMask(int size = Size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 16);
        var scale = size / (float)ArtGenerator.HeadSize;
        var picture = new Picture(size, size) { Filtered = false };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Measured in the head frame, where the body's numbers are given.
                var p = new Vector2(x + 0.5f, y + 0.5f) / scale;
                picture.SetPixel(x, y, PixelAt(p));
            }
        }

        picture.MarkChanged();
        return picture;
    }

    private static Color32 PixelAt(Vector2 p)
    {
        if (Sdf.RoundedBox(p, HeadPainter.Center, HeadPainter.Half + new Vector2(HeadPainter.Rim), HeadPainter.Radius + HeadPainter.Rim) > 0f)
        {
            return Color32.Clear;
        }

        if (HeadPainter.Face(p) > 0f
            || Sdf.RoundedBox(p, HeadPainter.LeftEye, HeadPainter.EyeHalf, HeadPainter.EyeRadius) <= 0f
            || Sdf.RoundedBox(p, HeadPainter.RightEye, HeadPainter.EyeHalf, HeadPainter.EyeRadius) <= 0f)
        {
            return OutlineColor;
        }

        return Color32.White;
    }
}
