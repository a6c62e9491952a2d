using Kestrun.Engine.Rendering;

namespace Kestrun.Game.World;

/// <summary>
/// A floating-point colour as the tuning values and the palette arithmetic use it; channels may leave
/// 0..1 (the out-of-range white of empty cells) and are clamped only when converted to 8 bits.
/// </summary>
public readonly record struct ColorRgba(float R, float G, float B, float A = 1f)
{
    public static readonly ColorRgba White = new(1f, 1f, 1f);

    public static ColorRgba FromColor32(Color32 c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    /// <summary>Each channel clamped to 0..1, multiplied by 255 and truncated.</summary>
    public Color32 ToColor32() => new(ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    /// <summary>Red, green and blue through the sRGB transfer curve (linear to gamma), alpha unchanged.</summary>
    public ColorRgba LinearToGamma() => new(ToGamma(R), ToGamma(G), ToGamma(B), A);

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f);

    private static float ToGamma(float v)
    {
        if (v <= 0f)
        {
            return 0f;
        }

        if (v <= 0.0031308f)
        {
            return v * 12.92f;
        }

        return v < 1f ? (1.055f * MathF.Pow(v, 1f / 2.4f)) - 0.055f : MathF.Pow(v, 1f / 2.2f);
    }
}
