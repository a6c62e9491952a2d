using Kestrun.Engine.Rendering;
using Kestrun.Game.Presentation.Art;

namespace Kestrun.ArtGen;

/// <summary>A contact sheet of the generated pictures, tinted and stacked as the game shows them, for a quick look.</summary>
internal static class PreviewSheet
{
    public static Picture Build()
    {
        var sheet = new Picture(1024, 640);
        sheet.Fill(new Color32(40, 44, 52));
        var tiles = ArtGenerator.DrawTileStrips();
        var body = ArtGenerator.DrawBody();
        var glasses = ArtGenerator.DrawGlasses();
        var necklace = ArtGenerator.DrawNecklace();
        var crown = ArtGenerator.DrawCrown();
        var shine = ArtGenerator.DrawShine();
        var color = new Color32(60, 140, 230);
        var trail = new Color32(136, 194, 243);

        // A patch of grid: empty, base and trail cells at two zooms.
        foreach (var (cellPx, originX) in new[] { (32, 16), (8, 360) })
        {
            for (var r = 0; r < 10; r++)
            {
                for (var c = 0; c < 10; c++)
                {
                    var kind = r < 4 && c < 6 ? 1 : (r == 5 && c < 8) || (c == 7 && r < 5) ? 2 : 0;
                    var tint = kind == 0 ? Color32.White : kind == 1 ? color : trail;
                    Blit(sheet, tiles, kind * ArtGenerator.StripSize, 0, ArtGenerator.StripSize, ArtGenerator.StripSize, originX + (c * cellPx), 16 + (r * cellPx), cellPx, cellPx, tint);
                }
            }
        }

        var sizes = new[] { 128, 64, 32, 16 };
        var x = 460;
        foreach (var size in sizes)
        {
            var y = 16;
            Blit(sheet, body, 0, 0, 128, 128, x, y, size, size, color);
            Blit(sheet, glasses, 0, 0, 128, 128, x, y, size, size, Color32.White);
            Blit(sheet, necklace, 0, 0, 128, 128, x, y, size, size, Color32.White);
            Blit(sheet, crown, 0, 0, 128, 128, x, y - (size * 55 / 100), size, size, Color32.White);
            y += size + 40;
            Blit(sheet, body, 0, 0, 128, 128, x, y, size, size, new Color32(230, 80, 90));
            Blit(sheet, shine, 0, 0, 128, 128, x, y, size, size, Color32.White);
            x += size + 16;
        }

        var pads = new[] { ArtGenerator.DrawPad(DPadArm.None), ArtGenerator.DrawPad(DPadArm.Up), ArtGenerator.DrawPad(DPadArm.Right) };
        for (var i = 0; i < pads.Length; i++)
        {
            Blit(sheet, pads[i], 0, 0, 256, 256, 16 + (i * 200), 380, 180, 180, Color32.White);
        }

        return sheet;
    }

    /// <summary>Bilinear, tinted, alpha-blended copy of a source rectangle into a destination rectangle.</summary>
    private static void Blit(Picture dst, Picture src, int sx, int sy, int sw, int sh, int dx, int dy, int dw, int dh, Color32 tint)
    {
        for (var y = 0; y < dh; y++)
        {
            for (var x = 0; x < dw; x++)
            {
                var tx = dx + x;
                var ty = dy + y;
                if (tx < 0 || ty < 0 || tx >= dst.Width || ty >= dst.Height)
                {
                    continue;
                }

                // Box-average the source footprint so small previews look like mipmapped drawing.
                var fx0 = sx + (x * (float)sw / dw);
                var fy0 = sy + (y * (float)sh / dh);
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
                        r += s.R * sa;
                        g += s.G * sa;
                        b += s.B * sa;
                        a += sa;
                        n++;
                    }
                }

                if (a <= 0f)
                {
                    continue;
                }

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
