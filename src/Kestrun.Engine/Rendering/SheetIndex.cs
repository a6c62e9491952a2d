namespace Kestrun.Engine.Rendering;

/// <summary>
/// The bookkeeping of a sheet of rendered texts: which text has which place, which must be rendered
/// (again) this frame, and which were used this frame and may be copied from the sheet. A text keeps
/// its place while its look is unchanged, is rendered again in place when it changes but still fits,
/// and is forgotten after <see cref="KeepFrames"/> frames unused. When no place is left the sheet is
/// emptied, and texts prepared earlier in that frame must be drawn another way.
/// </summary>
/// <typeparam name="TKey">Who a text belongs to (a label), or the text's look itself.</typeparam>
/// <typeparam name="TLook">Everything that decides how it is rendered.</typeparam>
public sealed class SheetIndex<TKey, TLook>
    where TKey : notnull
    where TLook : struct, ISheetItem<TLook>
{
    /// <summary>Frames an unused place is kept before it is forgotten.</summary>
    public const int KeepFrames = 120;

    private readonly Dictionary<TKey, Entry> entries;
    private readonly List<TKey> expired = [];
    private readonly List<Entry> pending = [];
    // Entries of texts gone, for the next new ones: a score that changes every few frames allocates nothing.
    private readonly Stack<Entry> spare = new();
    private readonly ShelfPacker shelves;
    private long frame;

    public SheetIndex(int width, int height, IEqualityComparer<TKey>? comparer = null)
    {
        shelves = new ShelfPacker(width, height);
        entries = new Dictionary<TKey, Entry>(comparer);
    }

    /// <summary>Texts queued by <see cref="Prepare"/> this frame and not yet taken by <see cref="ClearPending"/>.</summary>
    public int PendingCount => pending.Count;

    /// <summary>Texts that have a place now.</summary>
    public int Count => entries.Count;

    /// <summary>
    /// Makes sure the text has a place showing it as given, queuing it to be rendered when it is new or
    /// changed; false when it cannot have one (too big for the sheet), and the caller draws it another way.
    /// </summary>
    public bool Prepare(TKey key, in TLook look)
    {
        if (entries.TryGetValue(key, out var entry) && entry.Matches(look))
        {
            entry.LastUsed = frame;
            return true;
        }

        var (width, height) = look.TextureSize;
        if (width > shelves.Width || height > shelves.Height / 4)
        {
            Forget(key);
            return false;
        }

        if (entry is null || entry.Place.Width < width || entry.Place.Height < height)
        {
            // Outgrown: its place stays unused until the sheet is emptied.
            Forget(key);
            if (!shelves.TryPlace(width, height, out var place))
            {
                Empty();
                if (!shelves.TryPlace(width, height, out place))
                {
                    return false;
                }
            }

            entry = spare.Count > 0 ? spare.Pop() : new Entry();
            entry.Place = place;
            entries[key] = entry;
        }

        entry.Look = look;
        entry.LastUsed = frame;
        pending.Add(entry);
        return true;
    }

    /// <summary>Whether the text was prepared this frame and its place may be copied.</summary>
    public bool IsReady(TKey key) => entries.TryGetValue(key, out var entry) && entry.LastUsed == frame;

    /// <summary>The text's place and look as last prepared; false when it has none.</summary>
    public bool TryGet(TKey key, out SheetPlace place, out TLook look)
    {
        if (entries.TryGetValue(key, out var entry))
        {
            (place, look) = (entry.Place, entry.Look);
            return true;
        }

        (place, look) = (default, default);
        return false;
    }

    /// <summary>The <paramref name="index"/>th text to render, in the order they were queued.</summary>
    public void GetPending(int index, out SheetPlace place, out TLook look) => (place, look) = (pending[index].Place, pending[index].Look);

    /// <summary>Called once the queued texts are rendered.</summary>
    public void ClearPending() => pending.Clear();

    /// <summary>Ends a frame: texts unused for longer than <see cref="KeepFrames"/> lose their places.</summary>
    public void EndFrame()
    {
        frame++;
        foreach (var (key, entry) in entries)
        {
            if (frame - entry.LastUsed > KeepFrames)
            {
                expired.Add(key);
            }
        }

        foreach (var key in expired)
        {
            Forget(key);
        }

        expired.Clear();
    }

    /// <summary>Forgets every place.</summary>
    public void Clear() => Empty();

    private void Empty()
    {
        foreach (var entry in entries.Values)
        {
            Recycle(entry);
        }

        entries.Clear();
        pending.Clear();
        shelves.Clear();
    }

    private void Forget(TKey key)
    {
        if (entries.Remove(key, out var entry))
        {
            pending.Remove(entry);
            Recycle(entry);
        }
    }

    private void Recycle(Entry entry)
    {
        // The look may hold the text: let it go with the entry.
        entry.Look = default;
        spare.Push(entry);
    }

    private sealed class Entry
    {
        public SheetPlace Place { get; set; }

        public TLook Look { get; set; }

        public long LastUsed { get; set; }

        public bool Matches(in TLook look)
        {
            if (!Look.SameLookAs(look))
            {
                return false;
            }

            // An equal copy (of a label's text, say): keep it, so later frames compare by reference.
            Look = look;
            return true;
        }
    }
}
