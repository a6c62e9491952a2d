using Kestrun.Engine.Rendering;

namespace Kestrun.Game.Skins.Painting;

/// <summary>The colour picker's pictures: the colour bar and the saturation/value square of a hue.</summary>
public static class PickerPictures
{
    public const int BarLength = 360;
    public const int SquareSide = 64;

    /// <summary>Black, every hue, white, as <see cref="ColorSliderHandler"/> reads the bar; one pixel high.</summary>
    public static Picture DrawBar()
    {
        var bar = new Picture(BarLength, 1);
        for (var x = 0; x < BarLength; x++)
        {
            var v = (x + 0.5f) / BarLength;
            var color = v < ColorSliderHandler.BlackEnd ? Color32.Black
                : v > ColorSliderHandler.WhiteStart ? Color32.White
                : BrushColorPicker.FromHsv(ColorSliderHandler.HueAt(v), 1f, 1f);
            bar.SetPixel(x, 0, color);
        }

        bar.MarkChanged();
        return bar;
    }

    /// <summary>Fills the square for a hue: saturation grows to the right, value upward.</summary>
    public static void DrawSquare(Picture square, float hue)
    {
        ArgumentNullException.ThrowIfNull(square);
        for (var y = 0; y < square.Height; y++)
        {
            var value = 1f - (y / (float)(square.Height - 1));
            for (var x = 0; x < square.Width; x++)
            {
                square.SetPixel(x, y, BrushColorPicker.FromHsv(hue, x / (float)(square.Width - 1), value));
            }
        }

        square.MarkChanged();
    }

    /// <summary>A white disc on transparent, edges smoothed over one pixel; tinted where it is shown.</summary>
    public static Picture DrawDisc(int size)
    {
        var disc = new Picture(size, size);
        var radius = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt(((x + 0.5f - radius) * (x + 0.5f - radius)) + ((y + 0.5f - radius) * (y + 0.5f - radius)));
                var coverage = Math.Clamp(radius - 0.5f - d + 0.5f, 0f, 1f);
                disc.SetPixel(x, y, new Color32(255, 255, 255, (byte)MathF.Round(coverage * 255f)));
            }
        }

        disc.MarkChanged();
        return disc;
    }

    /// <summary>A white ring with a dark edge on each side, so it shows on any colour; for the brush outline.</summary>
    public static Picture DrawRing(int size)
    {
        var ring = new Picture(size, size);
        var radius = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Abs(MathF.Sqrt(((x + 0.5f - radius) * (x + 0.5f - radius)) + ((y + 0.5f - radius) * (y + 0.5f - radius))) - (radius - 3f));
                var color = d <= 1f ? Color32.White : d <= 2.5f ? new Color32(0, 0, 0, 200) : Color32.Clear;
                ring.SetPixel(x, y, color);
            }
        }

        ring.MarkChanged();
        return ring;
    }
}
