/*
 * Merges writes into one covering span until TryTake hands it over and resets it. Indices between
 * separate writes are included: Include(10, 5) then Include(2, 1) yields first 2, count 13.
 */
namespace Kestrun.Engine.Rendering;

/// <summary>The span of indices written since the host last took the changes.</summary>
internal struct DirtyRange
{
    /// <summary>
    /// Both ends are inclusive and mean something only while any is true.
    /// </summary>
    private int min;
    private int max;
    private bool any;

    public readonly bool Any => any;

    public void Include(int first, int count)
    {
        if (count <= 0)
        {
            return;
        }

        var last = first + count - 1;
        if (!any)
        {
            min = first;
            max = last;
            any = true;
            return;
        }

        min = Math.Min(min, first);
        max = Math.Max(max, last);
    }

    public bool TryTake(out int first, out int count)
    {
        if (!any)
        {
            first = 0;
            count = 0;
            return false;
        }

        first = min;
        count = max - min + 1;
        any = false;
        return true;
    }

    public void Clear() => any = false;
}
