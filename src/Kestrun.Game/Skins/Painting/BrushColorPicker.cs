using Kestrun.Engine.Rendering;

namespace Kestrun.Game.Skins.Painting;

/// <summary>
/// The brush colour as hue, saturation and value, each 0..1, with the red, green and blue channels
/// settable on their own. Every change raises <see cref="OnValueChanged"/> with the new colour.
/// </summary>
/// <remarks>
/// Hue is kept while saturation or value is zero (where the colour alone cannot say it), so dragging
/// the value up again returns to the hue the player had.
/// </remarks>
public sealed class BrushColorPicker
{
    /// <summary>The colour after a change, opaque.</summary>
    public event Action<Color32>? OnValueChanged;

    public float Hue { get; private set; }

    public float Saturation { get; private set; }

    /// <summary>The value (brightness) channel.</summary>
    public float Brightness { get; private set; }

    public Color32 Color => FromHsv(Hue, Saturation, Brightness);

    public void SetHsv(float hue, float saturation, float value)
    {
        Hue = Unit(hue);
        Saturation = Unit(saturation);
        Brightness = Unit(value);
        OnValueChanged?.Invoke(Color);
    }

    public void SetHue(float hue) => SetHsv(hue, Saturation, Brightness);

    /// <summary>Sets one channel to a number from 0 to 1 (clamped), keeping the others.</summary>
    public void SetChannel(ColorChannel channel, float value)
    {
        value = Unit(value);
        var c = Color;
        switch (channel)
        {
            case ColorChannel.Saturation:
                SetHsv(Hue, value, Brightness);
                return;
            case ColorChannel.Value:
                SetHsv(Hue, Saturation, value);
                return;
            case ColorChannel.R:
                SetRgb(value, c.G / 255f, c.B / 255f);
                return;
            case ColorChannel.G:
                SetRgb(c.R / 255f, value, c.B / 255f);
                return;
            default:
                SetRgb(c.R / 255f, c.G / 255f, value);
                return;
        }
    }

    /// <summary>Takes an opaque colour (its alpha is ignored), keeping the hue where the colour has none.</summary>
    public void SetColor(Color32 color) => SetRgb(color.R / 255f, color.G / 255f, color.B / 255f);

    public static Color32 FromHsv(float hue, float saturation, float value)
    {
        var h = Unit(hue) * 6f;
        var s = Unit(saturation);
        var v = Unit(value);
        var sector = Math.Min(5, (int)h);
        var f = h - sector;
        var p = v * (1f - s);
        var q = v * (1f - (s * f));
        var t = v * (1f - (s * (1f - f)));
        var (r, g, b) = sector switch
        {
            0 => (v, t, p),
            1 => (q, v, p),
            2 => (p, v, t),
            3 => (p, q, v),
            4 => (t, p, v),
            _ => (v, p, q),
        };
        return Color32.FromFloats(r, g, b);
    }

    private void SetRgb(float r, float g, float b)
    {
        var max = MathF.Max(r, MathF.Max(g, b));
        var min = MathF.Min(r, MathF.Min(g, b));
        var delta = max - min;
        var hue = Hue;
        if (delta > 0f)
        {
            hue = max == r ? ((g - b) / delta) / 6f
                : max == g ? (((b - r) / delta) + 2f) / 6f
                : (((r - g) / delta) + 4f) / 6f;
            hue = hue < 0f ? hue + 1f : hue;
        }

        SetHsv(hue, max > 0f ? delta / max : Saturation, max);
    }

    private static float Unit(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
}
