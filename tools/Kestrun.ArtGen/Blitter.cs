/*
 * Draws a scaled and tinted part of one picture onto another, in place. Each destination pixel
 * averages a square of source pixels, weighted by their alpha, and is then blended over what is
 * already there, so callers layer pictures by the order of their calls.
 */
using Kestrun.Engine.Rendering;

namespace Kestrun.ArtGen;

internal static class Blitter
{
    /// <summary>Bilinear, tinted, alpha-blended copy of a source rectangle into a destination rectangle.</summary>
    public static void Blit(Picture dst, Picture src, int sx, int sy, int sw, int sh, int dx, int dy, int dw, int dh, Color32 tint)
    {
        for (var y = 0; y < dh; y++)
        {
            for (var x = 0; x < dw; x++)
            {
                var tx = dx + x;
                var ty = dy + y;
                // Pixels outside the destination are skipped, so a rectangle may hang over an
                // edge.
                if (tx < 0 || ty < 0 || tx >= dst.Width || ty >= dst.Height)
                {
                    continue;
                }

                // Box-average the source footprint so small previews look like mipmapped drawing.
                var fx0 = sx + (x * (float)sw / dw);
                var fy0 = sy + (y * (float)sh / dh);
                // Whole source pixels per destination pixel, taken from the widths and used for
                // both axes: 128 to 16 gives 8, hence 64 samples, while 256 to 180 gives 1, a
                // single sample.
                var step = Math.Max(1, sw / dw);
                float r = 0, g = 0, b = 0, a = 0;
                var n = 0;
                for (var yy = 0; yy < step; yy++)
                {
                    for (var xx = 0; xx < step; xx++)
                    {
                        var px = Math.Min(src.Width - 1, (int)fx0 + xx);
                        var py = Math.Min(src.Height - 1, (int)fy0 + yy);
                        var s = src.GetPixel(px, py);
                        var sa = s.A / 255f;
                        // Weighting by alpha keeps the colour of transparent pixels from tinting
                        // the edges; dividing by a below undoes the weight.
                        r += s.R * sa;
                        g += s.G * sa;
                        b += s.B * sa;
                        a += sa;
                        n++;
                    }
                }

                // Nothing visible to draw, and the divisions by a below need it above zero.
                if (a <= 0f)
                {
                    continue;
                }

                // With half the samples opaque and an opaque tint, alpha is 0.5, so colour 200
                // over 100 gives 150.
                var alpha = a / n * (tint.A / 255f);
                var d = dst.GetPixel(tx, ty);
                var cr = r / a * tint.R / 255f;
                var cg = g / a * tint.G / 255f;
                var cb = b / a * tint.B / 255f;
                dst.SetPixel(tx, ty, new Color32(
                    (byte)((cr * alpha) + (d.R * (1 - alpha))),
                    (byte)((cg * alpha) + (d.G * (1 - alpha))),
                    (byte)((cb * alpha) + (d.B * (1 - alpha)))));
            }
        }
    }
}
