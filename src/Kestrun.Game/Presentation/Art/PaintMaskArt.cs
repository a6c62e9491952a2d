using System.Numerics;
using Kestrun.Engine.Rendering;

namespace Kestrun.Game.Presentation.Art;

/// <summary>
/// The painter's mask: the plain body's outline in its own frame, so painted skins wear the add-ons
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
        if (Sdf.RoundedBox(p, BodyShape.Center, BodyShape.Half + new Vector2(BodyShape.Rim), BodyShape.Radius + BodyShape.Rim) > 0f)
        {
            return Color32.Clear;
        }

        if (Sdf.RoundedBox(p, BodyShape.Center, BodyShape.Half, BodyShape.Radius) > 0f)
        {
            return OutlineColor;
        }

        foreach (var eyeX in BodyShape.EyeX)
        {
            if (Sdf.RoundedBox(p, new Vector2(eyeX, BodyShape.EyeY), BodyShape.EyeHalf, BodyShape.EyeRadius) <= 0f)
            {
                return OutlineColor;
            }
        }

        return Color32.White;
    }

    /// <summary>The plain body's block, rim and eyes in the 128-pixel head frame (as <see cref="ArtGenerator.DrawBody"/> draws them).</summary>
    private static class BodyShape
    {
        public const float Radius = 24f;
        public const float Rim = 5f;
        public const float EyeY = 64f;
        public const float EyeRadius = 7f;

        public static readonly Vector2 Center = new(64f, 62f);
        public static readonly Vector2 Half = new(44f, 42f);
        public static readonly Vector2 EyeHalf = new(7.5f, 11f);
        public static readonly float[] EyeX = [48f, 80f];
    }
}
