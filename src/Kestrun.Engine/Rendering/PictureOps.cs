namespace Kestrun.Engine.Rendering;

/// <summary>
/// Pure operations on pictures: each returns a new picture (8 bits per channel with alpha) unless it
/// says it writes into one. Pixel positions count from the top-left corner, as <see cref="Picture"/> stores them.
/// </summary>
public static class PictureOps
{
    public static Picture Copy(Picture source)
    {
        ArgumentNullException.ThrowIfNull(source);
        return new Picture(source.Width, source.Height, (byte[])source.Pixels.Clone()) { Filtered = source.Filtered };
    }

    /// <summary>The part of the picture inside the rectangle, clipped to the picture.</summary>
    /// <exception cref="ArgumentException">The rectangle lies wholly outside the picture.</exception>
    public static Picture Crop(Picture source, int x, int y, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(source);
        var left = Math.Max(0, x);
        var top = Math.Max(0, y);
        var right = Math.Min(source.Width, x + width);
        var bottom = Math.Min(source.Height, y + height);
        if (right <= left || bottom <= top)
        {
            throw new ArgumentException($"({x}, {y}, {width}x{height}) lies outside the {source.Width}x{source.Height} picture.");
        }

        var result = new Picture(right - left, bottom - top) { Filtered = source.Filtered };
        CopyInto(source, result, -left, -top);
        return result;
    }

    public static Picture FlipVertical(Picture source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var result = new Picture(source.Width, source.Height) { Filtered = source.Filtered };
        var stride = source.Width * 4;
        for (var row = 0; row < source.Height; row++)
        {
            Array.Copy(source.Pixels, row * stride, result.Pixels, (source.Height - 1 - row) * stride, stride);
        }

        return result;
    }

    /// <summary>Every pixel multiplied channel by channel with the colour.</summary>
    public static Picture Tint(Picture source, Color32 tint)
    {
        var result = Copy(source);
        var pixels = result.Pixels;
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = Mul(pixels[i], tint.R);
            pixels[i + 1] = Mul(pixels[i + 1], tint.G);
            pixels[i + 2] = Mul(pixels[i + 2], tint.B);
            pixels[i + 3] = Mul(pixels[i + 3], tint.A);
        }

        return result;
    }

    /// <summary>Resized by sampling the nearest pixel, or bilinearly when <paramref name="filtered"/>.</summary>
    public static Picture Resample(Picture source, int width, int height, bool filtered) =>
        filtered ? ResampleBilinear(source, width, height) : ResampleNearest(source, width, height);

    public static Picture ResampleNearest(Picture source, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(source);
        var result = new Picture(width, height) { Filtered = source.Filtered };
        for (var y = 0; y < height; y++)
        {
            var sy = Math.Min(source.Height - 1, (int)((y + 0.5f) * source.Height / height));
            for (var x = 0; x < width; x++)
            {
                var sx = Math.Min(source.Width - 1, (int)((x + 0.5f) * source.Width / width));
                result.SetPixel(x, y, source.GetPixel(sx, sy));
            }
        }

        return result;
    }

    /// <summary>
    /// Resized as a GPU draws a stretched texture with linear filtering: each target pixel centre maps to
    /// a point of the source, blended from its four nearest pixel centres, clamped at the edges.
    /// </summary>
    public static Picture ResampleBilinear(Picture source, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(source);
        var result = new Picture(width, height) { Filtered = source.Filtered };
        for (var y = 0; y < height; y++)
        {
            var (y0, y1, fy) = Taps((y + 0.5f) * source.Height / height, source.Height);
            for (var x = 0; x < width; x++)
            {
                var (x0, x1, fx) = Taps((x + 0.5f) * source.Width / width, source.Width);
                var top = Lerp(source.GetPixel(x0, y0), source.GetPixel(x1, y0), fx);
                var bottom = Lerp(source.GetPixel(x0, y1), source.GetPixel(x1, y1), fx);
                var value = System.Numerics.Vector4.Lerp(top, bottom, fy);
                result.SetPixel(x, y, new Color32(Round(value.X), Round(value.Y), Round(value.Z), Round(value.W)));
            }
        }

        return result;
    }

    /// <summary>Writes the source's pixels into the destination with its top-left corner at (x, y), clipped; no blending.</summary>
    public static void CopyInto(Picture source, Picture destination, int x, int y)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(destination);
        var left = Math.Max(0, x);
        var right = Math.Min(destination.Width, x + source.Width);
        if (right <= left)
        {
            return;
        }

        var bytes = (right - left) * 4;
        for (var row = Math.Max(0, y); row < Math.Min(destination.Height, y + source.Height); row++)
        {
            var from = (((row - y) * source.Width) + (left - x)) * 4;
            var to = ((row * destination.Width) + left) * 4;
            Array.Copy(source.Pixels, from, destination.Pixels, to, bytes);
        }

        destination.MarkChanged();
    }

    /// <summary>
    /// Lays the source over the destination with its top-left corner at (x, y), clipped: each covered
    /// pixel becomes the linear blend from the destination pixel to the source pixel weighted by the
    /// source's alpha, all four channels alike (alpha included).
    /// </summary>
    public static void BlendInto(Picture source, Picture destination, int x, int y)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(destination);
        var src = source.Pixels;
        var dst = destination.Pixels;
        for (var row = Math.Max(0, y); row < Math.Min(destination.Height, y + source.Height); row++)
        {
            for (var column = Math.Max(0, x); column < Math.Min(destination.Width, x + source.Width); column++)
            {
                var s = (((row - y) * source.Width) + (column - x)) * 4;
                var d = ((row * destination.Width) + column) * 4;
                var alpha = src[s + 3];
                for (var channel = 0; channel < 4; channel++)
                {
                    dst[d + channel] = Blend(dst[d + channel], src[s + channel], alpha);
                }
            }
        }

        destination.MarkChanged();
    }

    /// <summary>
    /// A copy of the background with the overlay centred on it and alpha-blended (see <see cref="BlendInto"/>).
    /// The offsets are (background − overlay) ÷ 2 truncated toward zero, measured from the lower-left
    /// corner, so an odd leftover row goes above the overlay.
    /// </summary>
    public static Picture OverlayCentered(Picture background, Picture overlay)
    {
        ArgumentNullException.ThrowIfNull(background);
        ArgumentNullException.ThrowIfNull(overlay);
        var result = Copy(background);
        var offsetX = (background.Width - overlay.Width) / 2;
        var offsetFromBottom = (background.Height - overlay.Height) / 2;
        var top = background.Height - overlay.Height - offsetFromBottom;
        BlendInto(overlay, result, offsetX, top);
        return result;
    }

    private static (int First, int Second, float Weight) Taps(float center, int size)
    {
        var position = center - 0.5f;
        var first = (int)MathF.Floor(position);
        var weight = position - first;
        return (Math.Clamp(first, 0, size - 1), Math.Clamp(first + 1, 0, size - 1), weight);
    }

    private static System.Numerics.Vector4 Lerp(Color32 a, Color32 b, float t) =>
        System.Numerics.Vector4.Lerp(new(a.R, a.G, a.B, a.A), new(b.R, b.G, b.B, b.A), t);

    private static byte Round(float value) => (byte)Math.Clamp(MathF.Round(value), 0f, 255f);

    private static byte Mul(byte a, byte b) => (byte)(((a * b) + 127) / 255);

    private static byte Blend(byte under, byte over, byte alpha) => (byte)(((under * (255 - alpha)) + (over * alpha) + 127) / 255);
}
