namespace Kestrun.Engine.Text;

/// <summary>
/// The codepoints every font is loaded with: printable ASCII, Latin-1 and Latin Extended-A and -B
/// (Turkish, Spanish, French and the other Latin-script languages), Cyrillic, and the typographic
/// marks the texts use (quotes, guillemets, dashes, ellipsis, bullet, euro, trademark).
/// </summary>
public static class GlyphRanges
{
    private static readonly int[] Table = Build();

    /// <summary>Sorted ascending, each codepoint once.</summary>
    public static ReadOnlySpan<int> Codepoints => Table;

    /// <summary>A copy for APIs that take an array.</summary>
    public static int[] ToArray() => [.. Table];

    public static bool Contains(int codepoint) => Array.BinarySearch(Table, codepoint) >= 0;

    private static int[] Build()
    {
        var set = new SortedSet<int>();
        AddRange(set, 0x20, 0x7E);
        AddRange(set, 0xA0, 0x17F);
        AddRange(set, 0x180, 0x24F);
        AddRange(set, 0x400, 0x45F);
        AddRange(set, 0x460, 0x4FF);
        foreach (var mark in "«»“”‘’…€•–—™?")
        {
            set.Add(mark);
        }

        return [.. set];
    }

    private static void AddRange(SortedSet<int> set, int first, int last)
    {
        for (var c = first; c <= last; c++)
        {
            set.Add(c);
        }
    }
}
