namespace Kestrun.Engine.Rendering;

/// <summary>
/// Keeps the laid-out glyphs of each drawn text (a label, say), so a host measures and lays a text out
/// once and then only draws it, frame after frame, until its text or its font changes. Entries not
/// asked for during <see cref="KeepFrames"/> frames are dropped.
/// </summary>
/// <typeparam name="TRun">The host's laid-out form of a text in one font.</typeparam>
public sealed class TextRunCache<TRun>
    where TRun : class
{
    private readonly Dictionary<object, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> expired = [];
    private long frame;

    /// <summary>Frames an unused entry is kept, so a label that blinks out for a moment is not laid out again.</summary>
    public int KeepFrames { get; init; } = 120;

    public int Count => entries.Count;

    /// <summary>How many times a text was laid out, for tests and diagnostics.</summary>
    public long Builds { get; private set; }

    /// <summary>
    /// The run of <paramref name="owner"/>'s text in the font <paramref name="fontKey"/>: the kept one
    /// when neither changed, otherwise a new one from <paramref name="build"/>.
    /// </summary>
    /// <param name="owner">What the text belongs to; compared by reference.</param>
    /// <param name="text">The text as it is now.</param>
    /// <param name="fontKey">Which font (face and size) it is laid out in; any change lays it out again.</param>
    /// <param name="state">Passed to <paramref name="build"/>, so callers need no closure.</param>
    /// <param name="build">Lays the text out in the font.</param>
    public TRun Get<TState>(object owner, string text, int fontKey, TState state, Func<TState, string, TRun> build)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(build);
        if (entries.TryGetValue(owner, out var entry) && entry.FontKey == fontKey && SameText(entry, text))
        {
            entry.LastUsed = frame;
            return entry.Run;
        }

        var run = build(state, text);
        Builds++;
        if (entry is null)
        {
            entries[owner] = new Entry(text, fontKey, run) { LastUsed = frame };
        }
        else
        {
            entry.Text = text;
            entry.FontKey = fontKey;
            entry.Run = run;
            entry.LastUsed = frame;
        }

        return run;
    }

    /// <summary>Ends a frame: entries unused for longer than <see cref="KeepFrames"/> go.</summary>
    public void EndFrame()
    {
        frame++;
        foreach (var (owner, entry) in entries)
        {
            if (frame - entry.LastUsed > KeepFrames)
            {
                expired.Add(owner);
            }
        }

        foreach (var owner in expired)
        {
            entries.Remove(owner);
        }

        expired.Clear();
    }

    public void Clear() => entries.Clear();

    private static bool SameText(Entry entry, string text)
    {
        if (ReferenceEquals(entry.Text, text))
        {
            return true;
        }

        if (!string.Equals(entry.Text, text, StringComparison.Ordinal))
        {
            return false;
        }

        // An equal copy: keep it, so the next frames compare by reference again.
        entry.Text = text;
        return true;
    }

    private sealed class Entry(string text, int fontKey, TRun run)
    {
        public string Text { get; set; } = text;

        public int FontKey { get; set; } = fontKey;

        public TRun Run { get; set; } = run;

        public long LastUsed { get; set; }
    }
}
