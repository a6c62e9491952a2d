/*
 * Composes one 1024 by 640 picture from the generated art for viewing by eye. Build draws a patch
 * of grid at two zooms, then a dressed and a shiny body at four sizes, then three states of the
 * pad. Positions are fixed pixel numbers, so a change of size in one group can run into the next.
 */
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
                    // Kind 1 fills the top left block of 6 by 4 cells. Kind 2 is row 5 up to
                    // column 7, joined to column 7 above it. The number is also the tile's place
                    // in the strip, so kind 2 reads from 2 * StripSize.
                    var kind = r < 4 && c < 6 ? 1 : (r == 5 && c < 8) || (c == 7 && r < 5) ? 2 : 0;
                    var tint = kind == 0 ? Color32.White : kind == 1 ? color : trail;
                    Blitter.Blit(sheet, tiles, kind * ArtGenerator.StripSize, 0, ArtGenerator.StripSize, ArtGenerator.StripSize, originX + (c * cellPx), 16 + (r * cellPx), cellPx, cellPx, tint);
                }
            }
        }

        var sizes = new[] { 128, 64, 32, 16 };
        var x = 460;
        foreach (var size in sizes)
        {
            var y = 16;
            Blitter.Blit(sheet, body, 0, 0, 128, 128, x, y, size, size, color);
            Blitter.Blit(sheet, glasses, 0, 0, 128, 128, x, y, size, size, Color32.White);
            Blitter.Blit(sheet, necklace, 0, 0, 128, 128, x, y, size, size, Color32.White);
            // Raised by 55 percent of the size: at 128 that is 70 px, so y is -54 and Blit skips
            // the rows above the sheet.
            Blitter.Blit(sheet, crown, 0, 0, 128, 128, x, y - (size * 55 / 100), size, size, Color32.White);
            y += size + 40;
            Blitter.Blit(sheet, body, 0, 0, 128, 128, x, y, size, size, new Color32(230, 80, 90));
            Blitter.Blit(sheet, shine, 0, 0, 128, 128, x, y, size, size, Color32.White);
            // Leaves 16 px after each size: the columns start at 460, 604, 684 and 732.
            x += size + 16;
        }

        var pads = new[] { ArtGenerator.DrawPad(DPadArm.None), ArtGenerator.DrawPad(DPadArm.Up), ArtGenerator.DrawPad(DPadArm.Right) };
        for (var i = 0; i < pads.Length; i++)
        {
            Blitter.Blit(sheet, pads[i], 0, 0, 256, 256, 16 + (i * 200), 380, 180, 180, Color32.White);
        }

        return sheet;
    }
}
