using System.Diagnostics.CodeAnalysis;
using StbImageSharp;
using StbImageWriteSharp;

namespace Kestrun.Engine.Rendering;

/// <summary>PNG (and other common image formats) to and from <see cref="Picture"/>, without a window.</summary>
public static class PictureCodec
{
    /// <summary>Larger images are refused before decoding, so a hostile header cannot exhaust memory.</summary>
    public const int MaxDimension = 8192;

    /// <summary>
    /// Decodes an image file's bytes into an RGBA picture; never throws on bad data. A width or height
    /// beyond maxDimension is refused from the header, before any decoding.
    /// </summary>
    public static bool TryDecode(byte[]? data, [NotNullWhen(true)] out Picture? picture, out string error, int maxDimension = MaxDimension)
    {
        maxDimension = Math.Clamp(maxDimension, 1, MaxDimension);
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

                if (info.Width <= 0 || info.Height <= 0 || info.Width > maxDimension || info.Height > maxDimension)
                {
                    error = $"Image size {info.Width}x{info.Height} is outside 1..{maxDimension}.";
                    return false;
                }
            }

            var image = ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            if (image.Data is null || image.Data.Length != image.Width * image.Height * 4)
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
