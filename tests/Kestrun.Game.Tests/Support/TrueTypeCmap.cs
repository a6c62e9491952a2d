/*
 * Finds the font's cmap table through the table directory, walks its encoding records and gathers
 * the characters of each Unicode subtable into one set. Format 4 and format 12 subtables each have
 * a reader that adds to that shared set, so a character found in several subtables counts once.
 * Numbers are big-endian and read through U16 and U32, which throw when an offset runs past the
 * data.
 */
using System.Buffers.Binary;

namespace Kestrun.Game.Tests.Support;

/// <summary>
/// The characters a TrueType or OpenType font maps to a glyph, read from its Unicode character maps
/// (formats 4 and 12). Enough to check shipped texts against the shipped faces; no shaping, no fallbacks.
/// </summary>
public static class TrueTypeCmap
{
    public static HashSet<int> ReadMappedCodepoints(byte[] font)
    {
        ArgumentNullException.ThrowIfNull(font);
        var cmap = FindTable(font, "cmap");
        var mapped = new HashSet<int>();
        var subtables = U16(font, cmap + 2);
        for (var i = 0; i < subtables; i++)
        {
            var record = cmap + 4 + (i * 8);
            var platform = U16(font, record);
            var encoding = U16(font, record + 2);
            // Platform 0 is Unicode in every encoding; platform 3 is Windows, where 1 covers the
            // basic plane and 10 the full range.
            var isUnicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!isUnicode)
            {
                continue;
            }

            // The stored offset counts from the start of the cmap table, not of the file.
            var subtable = cmap + (int)U32(font, record + 4);
            switch (U16(font, subtable))
            {
                case 4:
                    ReadFormat4(font, subtable, mapped);
                    break;
                case 12:
                    ReadFormat12(font, subtable, mapped);
                    break;
            }
        }

        return mapped;
    }

    private static int FindTable(byte[] font, string tag)
    {
        var tables = U16(font, 4);
        for (var i = 0; i < tables; i++)
        {
            // The directory follows a 12-byte header in 16-byte records: tag, checksum, offset,
            // length. Hence the offset is read at record + 8.
            var record = 12 + (i * 16);
            if (font.AsSpan(record, 4).SequenceEqual(System.Text.Encoding.ASCII.GetBytes(tag)))
            {
                return (int)U32(font, record + 8);
            }
        }

        throw new InvalidDataException($"The font has no '{tag}' table.");
    }

    private static void ReadFormat4(byte[] font, int table, HashSet<int> mapped)
    {
        // The field holds twice the segment count, so 8 means 4 segments.
        var segments = U16(font, table + 6) / 2;
        var ends = table + 14;
        // The extra 2 skips a padding word between the end codes and the start codes.
        var starts = ends + (segments * 2) + 2;
        var deltas = starts + (segments * 2);
        var rangeOffsets = deltas + (segments * 2);
        for (var s = 0; s < segments; s++)
        {
            int start = U16(font, starts + (s * 2)), end = U16(font, ends + (s * 2));
            var delta = U16(font, deltas + (s * 2));
            var rangeOffsetAt = rangeOffsets + (s * 2);
            var rangeOffset = U16(font, rangeOffsetAt);
            // 0xFFFF only closes the segment list and is not a character.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // The sum wraps at 16 bits, which lets a delta act as negative: 0x41 + 0xFFE4
                    // = 0x10025, giving glyph 0x25.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The offset counts from its own position in the file, not from the table.
                    // With start 0x20, character 0x23 reads 6 bytes beyond the segment's first
                    // entry.
                    glyph = U16(font, rangeOffsetAt + rangeOffset + ((c - start) * 2));
                    // A zero entry means no glyph, so the delta must not be added to it.
                    glyph = glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
                }

                if (glyph != 0)
                {
                    mapped.Add(c);
                }
            }
        }
    }

    private static void ReadFormat12(byte[] font, int table, HashSet<int> mapped)
    {
        var groups = U32(font, table + 12);
        for (var g = 0; g < groups; g++)
        {
            var group = table + 16 + (int)(g * 12);
            var start = U32(font, group);
            var end = U32(font, group + 4);
            var firstGlyph = U32(font, group + 8);
            for (var c = start; c <= end; c++)
            {
                // Glyph 0 is the missing glyph, so a group with firstGlyph 0 loses just its first
                // character.
                if (firstGlyph + (c - start) != 0)
                {
                    mapped.Add((int)c);
                }
            }
        }
    }

    private static ushort U16(byte[] font, int at) => BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(at, 2));

    private static uint U32(byte[] font, int at) => BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(at, 4));
}
