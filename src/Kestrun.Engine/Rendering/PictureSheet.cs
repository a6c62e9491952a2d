/*
 * Turns one PNG plus a JSON index into separate named pictures, and lays named pictures out as
 * such a sheet again. Loading goes from TryLoad, which fetches both resources and decodes the PNG,
 * to TryCut, which reads and checks the index before it crops a single cell. Compose works in the
 * other direction, but only returns the sheet and its index text; encoding and storing them is the
 * caller's job. Bad sheet data is reported by a false result and an error text, whereas Compose
 * throws on unusable arguments. No state is kept between calls.
 */
using System.Diagnostics.CodeAnalysis;
using System.Text;
using System.Text.Json;
using Kestrun.Engine.Resources;
using Kestrun.Engine.Serialization;

namespace Kestrun.Engine.Rendering;

/// <summary>
/// Several same-sized pictures shipped as one PNG with a small index naming its cells, row by row
/// from the top left. A sheet called "Skins/skins" is the files "Skins/skins.png" and
/// "Skins/skins.json"; the index reads <c>{"cellWidth":128,"cellHeight":128,"names":["a","b"]}</c>.
/// </summary>
public static class PictureSheet
{
    /// <summary>Cells beyond this are refused, so a hostile index cannot make us cut millions of copies.</summary>
    public const int MaxCells = 4096;

    /// <summary>Loads and cuts the sheet of that resource name; nothing throws for bad files.</summary>
    public static bool TryLoad(IResourceLibrary resources, string name, [NotNullWhen(true)] out IReadOnlyList<NamedPicture>? pictures, out string error)
    {
        ArgumentNullException.ThrowIfNull(resources);
        pictures = null;
        if (!resources.TryLoadText(name, out var index))
        {
            error = $"the sheet index \"{name}.json\" is missing";
            return false;
        }

        if (!resources.TryLoadBytes(name + ".png", out var png))
        {
            error = $"the sheet picture \"{name}.png\" is missing";
            return false;
        }

        // This overload applies the codec's own limit of 8192 pixels a side, and an oversized
        // image is refused from its header.
        if (!PictureCodec.TryDecode(png, out var picture, out var decodeError))
        {
            error = $"the sheet picture \"{name}.png\" cannot be read ({decodeError})";
            return false;
        }

        return TryCut(picture, index, out pictures, out error);
    }

    /// <summary>Cuts a decoded sheet by its index text.</summary>
    public static bool TryCut(Picture sheet, string index, [NotNullWhen(true)] out IReadOnlyList<NamedPicture>? pictures, out string error)
    {
        ArgumentNullException.ThrowIfNull(sheet);
        pictures = null;
        // Must come first: success guarantees sides of at least 1, so the divisions below cannot
        // divide by zero. A null index is read as empty text, while a null sheet throws.
        if (!TryReadIndex(index ?? "", out var cellWidth, out var cellHeight, out var names, out error))
        {
            return false;
        }

        // Whole cells only: a 300 pixel wide sheet with 128 pixel cells has 2 columns, and the
        // last 44 pixels are ignored.
        var columns = sheet.Width / cellWidth;
        var rows = sheet.Height / cellHeight;
        // Spare cells are fine, too few are not: a 256x256 sheet of 128x128 cells takes 3 names
        // but refuses 5.
        if (columns == 0 || (long)columns * rows < names.Count)
        {
            error = $"{names.Count} cells of {cellWidth}x{cellHeight} do not fit a {sheet.Width}x{sheet.Height} sheet";
            return false;
        }

        var cut = new NamedPicture[names.Count];
        for (var i = 0; i < names.Count; i++)
        {
            // With 2 columns, cell 3 is column 1, row 1. The capacity check above keeps the
            // rectangle inside the sheet, so Crop never clips a cell to a smaller size.
            var cell = PictureOps.Crop(sheet, i % columns * cellWidth, i / columns * cellHeight, cellWidth, cellHeight);
            cell.Filtered = sheet.Filtered;
            cut[i] = new NamedPicture(names[i], cell);
        }

        pictures = cut;
        error = "";
        return true;
    }

    /// <summary>Lays same-sized pictures into one sheet, <paramref name="columns"/> a row, with its index text.</summary>
    public static (Picture Sheet, string Index) Compose(IReadOnlyList<NamedPicture> pictures, int columns)
    {
        ArgumentNullException.ThrowIfNull(pictures);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(columns);
        if (pictures.Count == 0)
        {
            throw new ArgumentException("A sheet needs at least one picture.", nameof(pictures));
        }

        var cellWidth = pictures[0].Picture.Width;
        var cellHeight = pictures[0].Picture.Height;
        // Avoids empty columns: 3 pictures with 8 columns asked for make a sheet 3 cells wide.
        columns = Math.Min(columns, pictures.Count);
        // Rounds up: 5 pictures in 2 columns need (5 + 1) / 2 = 3 rows, and the unused last cell
        // stays zeroed, thus transparent.
        var rows = (pictures.Count + columns - 1) / columns;
        var sheet = new Picture(columns * cellWidth, rows * cellHeight);
        var names = new string[pictures.Count];
        for (var i = 0; i < pictures.Count; i++)
        {
            var (name, picture) = pictures[i];
            if (picture.Width != cellWidth || picture.Height != cellHeight)
            {
                throw new ArgumentException($"\"{name}\" is {picture.Width}x{picture.Height}, the sheet's cells {cellWidth}x{cellHeight}.", nameof(pictures));
            }

            // The placement must match the one in TryCut, or names would come back attached to the
            // wrong cells.
            PictureOps.CopyInto(picture, sheet, i % columns * cellWidth, i / columns * cellHeight);
            names[i] = name;
        }

        sheet.MarkChanged();
        return (sheet, WriteIndex(cellWidth, cellHeight, names));
    }

    /// <summary>
    /// Stops at the first fault, so after a false result the sizes and names may be partly filled
    /// and must not be used.
    /// </summary>
    private static bool TryReadIndex(string text, out int cellWidth, out int cellHeight, out List<string> names, out string error)
    {
        cellWidth = cellHeight = 0;
        names = [];
        if (!JsonInput.TryParse(text, JsonInput.Strict, out var document, out var fault))
        {
            error = $"the sheet index is not readable JSON ({fault})";
            return false;
        }

        using (document)
        {
            var root = document.RootElement;
            // The object check has to stay first, because TryGetProperty throws on any other kind
            // of element.
            if (root.ValueKind != JsonValueKind.Object
                || !TryReadSide(root, "cellWidth", out cellWidth)
                || !TryReadSide(root, "cellHeight", out cellHeight))
            {
                error = "the sheet index needs whole positive \"cellWidth\" and \"cellHeight\"";
                return false;
            }

            if (!root.TryGetProperty("names", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                error = "the sheet index needs a \"names\" list";
                return false;
            }

            if (list.GetArrayLength() > MaxCells)
            {
                error = $"the sheet index names more than {MaxCells} cells";
                return false;
            }

            // Ordinal comparison keeps "A" and "a" as two names; names are not trimmed either.
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var entry in list.EnumerateArray())
            {
                var name = entry.ValueKind == JsonValueKind.String ? entry.GetString() : null;
                // The blank test runs first, so null never reaches the set; Add returns false for
                // a repeated name.
                if (string.IsNullOrWhiteSpace(name) || !seen.Add(name))
                {
                    error = $"the sheet index has a blank, repeated or non-text name ({JsonInput.Excerpt(entry)})";
                    return false;
                }

                names.Add(name);
            }
        }

        error = "";
        return true;
    }

    /// <summary>
    /// The kind is tested before TryGetInt32, which throws on a non-number but returns false for a
    /// fraction such as 12.5. A value out of range, such as 9000, is still left in side when the
    /// result is false.
    /// </summary>
    private static bool TryReadSide(JsonElement root, string member, out int side)
    {
        side = 0;
        return root.TryGetProperty(member, out var value)
            && value.ValueKind == JsonValueKind.Number
            && value.TryGetInt32(out side)
            && side is > 0 and <= 8192;
    }

    private static string WriteIndex(int cellWidth, int cellHeight, string[] names)
    {
        using var buffer = new MemoryStream();
        // The inner block disposes the writer, which flushes it; without that the buffer could be
        // read incomplete.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("cellWidth", cellWidth);
            writer.WriteNumber("cellHeight", cellHeight);
            writer.WriteStartArray("names");
            foreach (var name in names)
            {
                writer.WriteStringValue(name);
            }

            writer.WriteEndArray();
            writer.WriteEndObject();
        }

        // The indented writer may use the platform's line ends, so they are normalised to give the
        // same text everywhere. Line breaks inside names are escaped in JSON and stay untouched.
        return Encoding.UTF8.GetString(buffer.ToArray()).Replace("\r\n", "\n", StringComparison.Ordinal) + "\n";
    }
}
