using Kestrun.Engine.Rendering;

namespace Kestrun.Game.Records;

/// <summary>
/// The logo laid into a screenshot's lower-left corner: its lower-left pixel <c>paddingX</c> from the
/// left edge and <c>paddingY</c> from the bottom. Each covered pixel becomes the blend of the screen
/// and logo colours weighted by the logo's alpha; the screenshot stays opaque. What falls outside the
/// screen is cut off.
/// </summary>
public static class LogoStamp
{
    /// <summary>The screen's padding and logo size for a window: the scene's values are in reference pixels, scaled by width ÷ reference width and truncated.</summary>
    public static (int PaddingX, int PaddingY, int LogoWidth, int LogoHeight) Scaled(
        int screenWidth, float referenceWidth, int paddingX, int paddingY, int logoWidth, int logoHeight)
    {
        var scale = referenceWidth > 0f ? screenWidth / referenceWidth : 1f;
        return ((int)(scale * paddingX), (int)(scale * paddingY), Math.Max(1, (int)(scale * logoWidth)), Math.Max(1, (int)(scale * logoHeight)));
    }

    /// <summary>Writes the logo into <paramref name="screen"/> (rows from the top, as pictures are kept).</summary>
    public static void Apply(Picture screen, Picture logo, int paddingX, int paddingY)
    {
        ArgumentNullException.ThrowIfNull(screen);
        ArgumentNullException.ThrowIfNull(logo);
        var top = screen.Height - paddingY - logo.Height;
        var dst = screen.Pixels;
        var src = logo.Pixels;
        for (var row = Math.Max(0, top); row < Math.Min(screen.Height, top + logo.Height); row++)
        {
            for (var column = Math.Max(0, paddingX); column < Math.Min(screen.Width, paddingX + logo.Width); column++)
            {
                var s = (((row - top) * logo.Width) + (column - paddingX)) * 4;
                var d = ((row * screen.Width) + column) * 4;
                var alpha = src[s + 3];
                for (var channel = 0; channel < 3; channel++)
                {
                    dst[d + channel] = (byte)(((dst[d + channel] * (255 - alpha)) + (src[s + channel] * alpha) + 127) / 255);
                }

                dst[d + 3] = 255;
            }
        }

        screen.MarkChanged();
    }
}
