/*
 * Lays out the skins of each sheet in a grid of cells, one sheet below the other, for viewing by
 * eye. Build first works out the rows to size the picture, then draws with the same rounding, so
 * the two calculations must stay in step.
 */
using Kestrun.Engine.Rendering;
using Kestrun.Game.Presentation.Art;

namespace Kestrun.ArtGen;

/// <summary>
/// Every skin of both sheets at 128 px with 64, 32 and 16 px copies under it, on the game's empty
/// ground: the catalogue's sheet first, then the bots'. The plain body is shown tinted.
/// </summary>
internal static class SkinPreview
{
    private const int CellWidth = 144;
    /// <summary>
    /// Holds the 128 px picture and the copies below it: the 64 px one starts at 136 and ends at
    /// 200, which leaves 8 px.
    /// </summary>
    private const int CellHeight = 208;
    private const int Margin = 16;

    public static Picture Build()
    {
        var sheets = ArtGenerator.Sheets.Select(sheet =>
        {
            ArtGenerator.TryDrawSheet(sheet, out var pictures);
            return pictures!;
        }).ToArray();
        // Rounds up per sheet, since each starts on a new row: with 8 columns, 9 pictures give (9
        // + 7) / 8 = 2 rows.
        var rows = sheets.Sum(pictures => (pictures.Count + ArtGenerator.SheetColumns - 1) / ArtGenerator.SheetColumns);
        // One margin above each sheet and one below the last, so two sheets take three.
        var preview = new Picture((Margin * 2) + (ArtGenerator.SheetColumns * CellWidth), (Margin * (1 + sheets.Length)) + (rows * CellHeight));
        preview.Fill(new Color32(246, 246, 246));
        var top = Margin;
        foreach (var pictures in sheets)
        {
            for (var i = 0; i < pictures.Count; i++)
            {
                var (name, picture) = pictures[i];
                var tint = name == ArtGenerator.PlainSkin ? new Color32(60, 140, 230) : Color32.White;
                var x = Margin + (i % ArtGenerator.SheetColumns * CellWidth) + 8;
                var y = top + (i / ArtGenerator.SheetColumns * CellHeight);
                // The width serves for both sides, so pictures are taken as square.
                var size = picture.Width;
                Blitter.Blit(preview, picture, 0, 0, size, size, x, y, 128, 128, tint);
                Blitter.Blit(preview, picture, 0, 0, size, size, x, y + 136, 64, 64, tint);
                Blitter.Blit(preview, picture, 0, 0, size, size, x + 72, y + 152, 32, 32, tint);
                Blitter.Blit(preview, picture, 0, 0, size, size, x + 112, y + 168, 16, 16, tint);
            }

            top += ((pictures.Count + ArtGenerator.SheetColumns - 1) / ArtGenerator.SheetColumns * CellHeight) + Margin;
        }

        return preview;
    }
}
