using System.Diagnostics.CodeAnalysis;
using StbImageSharp;
using StbImageWriteSharp;

namespace Kestrun.Engine.Rendering;

/// <summary>PNG (and other common image formats) to and from <see cref="Picture"/>, without a window.</summary>
public static class PictureCodec
{
    /// <summary>Larger images are refused before decoding, so a hostile header cannot exhaust memory.</summary>
    public const int MaxDimension = 8192;

    private static ReadOnlySpan<byte> PngSignature => [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>Decodes an image file's bytes into an RGBA picture; never throws on bad data.</summary>
    public static bool TryDecode(byte[]? data, [NotNullWhen(true)] out Picture? picture, out string error) =>
        TryDecode(data, MaxDimension, MaxDimension, exact: false, out picture, out error);

    /// <summary>The same, refusing from the header, before any decoding, a width or height beyond maxDimension.</summary>
    public static bool TryDecode(byte[]? data, [NotNullWhen(true)] out Picture? picture, out string error, int maxDimension)
    {
        var limit = Math.Clamp(maxDimension, 1, MaxDimension);
        return TryDecode(data, limit, limit, exact: false, out picture, out error);
    }

    /// <summary>
    /// Decodes a PNG file's bytes that must hold a picture of exactly the given size; anything else
    /// (another format, another size, a damaged file) is refused before its pixels are decoded.
    /// </summary>
    public static bool TryDecodePng(byte[]? data, int width, int height, [NotNullWhen(true)] out Picture? picture, out string error)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (data is null || !data.AsSpan().StartsWith(PngSignature))
        {
            picture = null;
            error = "Not a PNG file.";
            return false;
        }

        return TryDecode(data, width, height, exact: true, out picture, out error);
    }

    private static bool TryDecode(byte[]? data, int maxWidth, int maxHeight, bool exact, [NotNullWhen(true)] out Picture? picture, out string error)
    {
        picture = null;
        if (data is null || data.Length == 0)
        {
            error = "No image data.";
            return false;
        }

        try
        {
            using (var header = new MemoryStream(data, writable: false))
            {
                if (ImageInfo.FromStream(header) is not { } info)
                {
                    error = "Not an image in a known format.";
                    return false;
                }

                if (exact && (info.Width != maxWidth || info.Height != maxHeight))
                {
                    error = $"The image is {info.Width}x{info.Height}, not {maxWidth}x{maxHeight}.";
                    return false;
                }

                if (info.Width <= 0 || info.Height <= 0 || info.Width > maxWidth || info.Height > maxHeight)
                {
                    error = $"Image size {info.Width}x{info.Height} is outside 1..{maxWidth}.";
                    return false;
                }
            }

            var image = ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            if (image.Data is null || image.Data.Length != image.Width * image.Height * 4 || (exact && (image.Width != maxWidth || image.Height != maxHeight)))
            {
                error = "The image decoded to an unexpected size.";
                return false;
            }

            picture = new Picture(image.Width, image.Height, image.Data);
            error = string.Empty;
            return true;
        }
        catch (Exception ex)
        {
            error = $"The image could not be decoded: {ex.Message}";
            return false;
        }
    }

    /// <summary>Encodes the picture as an 8-bit RGBA PNG.</summary>
    public static byte[] EncodePng(Picture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        using var output = new MemoryStream();
        new ImageWriter().WritePng(picture.Pixels, picture.Width, picture.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
    }
}
