namespace Kestrun.Game.Skins.Painting;

/// <summary>
/// The colour bar beside the picker: its middle 90 % runs through every hue at full saturation and
/// value, its first 5 % gives black and its last 5 % white.
/// </summary>
public static class ColorSliderHandler
{
    public const float BlackEnd = 0.05f;
    public const float WhiteStart = 0.95f;

    /// <summary>Moves the picker to what the bar shows at <paramref name="value"/> (0..1 along it).</summary>
    public static void HandleSlider(BrushColorPicker picker, float value)
    {
        ArgumentNullException.ThrowIfNull(picker);
        if (!float.IsFinite(value))
        {
            return;
        }

        if (value < BlackEnd)
        {
            picker.SetHsv(picker.Hue, 0f, 0f);
        }
        else if (value > WhiteStart)
        {
            picker.SetHsv(picker.Hue, 0f, 1f);
        }
        else
        {
            picker.SetHsv(HueAt(value), 1f, 1f);
        }
    }

    /// <summary>The hue at a point of the bar's middle part: (v − 0.05) × 10 ÷ 9.</summary>
    public static float HueAt(float value) => Math.Clamp((value - BlackEnd) * 10f / 9f, 0f, 1f);

    /// <summary>Where the bar shows a hue.</summary>
    public static float PositionOf(float hue) => BlackEnd + (Math.Clamp(hue, 0f, 1f) * 9f / 10f);
}
