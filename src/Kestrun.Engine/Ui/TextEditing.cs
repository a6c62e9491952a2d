namespace Kestrun.Engine.Ui;

/// <summary>Index arithmetic for editing UTF-16 text by whole Unicode characters.</summary>
internal static class TextEditing
{
    public static string Truncate(string value, int limit)
    {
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

    public static int StepForward(ReadOnlySpan<char> value, int index) =>
        index >= value.Length ? value.Length
        : index + 1 < value.Length && char.IsSurrogatePair(value[index], value[index + 1]) ? index + 2
        : index + 1;

    public static int StepBack(string value, int index) =>
        index <= 0 ? 0
        : index >= 2 && char.IsSurrogatePair(value[index - 2], value[index - 1]) ? index - 2
        : index - 1;

    public static int SnapToBoundary(string value, int index) =>
        index > 0 && index < value.Length && char.IsSurrogatePair(value[index - 1], value[index]) ? index - 1 : index;
}
