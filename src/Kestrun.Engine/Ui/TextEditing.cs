/*
 * Moves and cuts at UTF-16 indices so that surrogate pairs stay whole. Truncate and CountRunes
 * loop on StepForward, while StepBack and SnapToBoundary test for a pair themselves. The word
 * moves scan single chars for white space, which no surrogate is.
 */
namespace Kestrun.Engine.Ui;

/// <summary>Index arithmetic for editing UTF-16 text by whole Unicode characters.</summary>
internal static class TextEditing
{
    public static string Truncate(string value, int limit)
    {
        // Zero or less means no limit, not an empty result.
        if (limit <= 0)
        {
            return value;
        }

        var index = 0;
        for (var count = 0; count < limit && index < value.Length; count++)
        {
            index = StepForward(value, index);
        }

        return index >= value.Length ? value : value[..index];
    }

    public static int CountRunes(ReadOnlySpan<char> value)
    {
        var count = 0;
        for (var i = 0; i < value.Length; i = StepForward(value, i))
        {
            count++;
        }

        return count;
    }

    /// <summary>
    /// A lone surrogate is one step; at or past the end the result stays Length, which ends the
    /// callers' loops.
    /// </summary>
    public static int StepForward(ReadOnlySpan<char> value, int index) =>
        index >= value.Length ? value.Length
        : index + 1 < value.Length && char.IsSurrogatePair(value[index], value[index + 1]) ? index + 2
        : index + 1;

    public static int StepBack(string value, int index) =>
        index <= 0 ? 0
        : index >= 2 && char.IsSurrogatePair(value[index - 2], value[index - 1]) ? index - 2
        : index - 1;

    /// <summary>
    /// Only an index between the halves of a pair moves, back by one; others return unchanged, even
    /// out of range.
    /// </summary>
    public static int SnapToBoundary(string value, int index) =>
        index > 0 && index < value.Length && char.IsSurrogatePair(value[index - 1], value[index]) ? index - 1 : index;

    /// <summary>The start of the word before the index (spaces before it skipped first).</summary>
    public static int WordBack(string value, int index)
    {
        // In "ab cd " from 6, the spaces take it to 5, then the word to 3.
        var i = Math.Clamp(index, 0, value.Length);
        while (i > 0 && char.IsWhiteSpace(value[i - 1]))
        {
            i--;
        }

        while (i > 0 && !char.IsWhiteSpace(value[i - 1]))
        {
            i--;
        }

        return i;
    }

    /// <summary>The start of the next word: past the rest of this word and the spaces after it.</summary>
    public static int WordForward(string value, int index)
    {
        var i = Math.Clamp(index, 0, value.Length);
        while (i < value.Length && !char.IsWhiteSpace(value[i]))
        {
            i++;
        }

        while (i < value.Length && char.IsWhiteSpace(value[i]))
        {
            i++;
        }

        return i;
    }
}
