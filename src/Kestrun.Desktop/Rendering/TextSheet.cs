using System.Numerics;
using Kestrun.Engine.Rendering;
using Raylib_cs;

namespace Kestrun.Desktop.Rendering;

/// <summary>
/// Texts with outlines or shadows, each rendered once into its own place on one shared texture and
/// then copied to the screen as one quad per frame, all copies in one draw call: a software renderer
/// would otherwise blend every glyph nine times a frame. A text is rendered again only when its look
/// changes; its alpha is applied when copying, so fades cost nothing. When the texture is full it is
/// emptied and the texts of the frame are placed afresh.
/// </summary>
/// <typeparam name="TKey">Who a text belongs to (a label), or the text's look itself.</typeparam>
/// <typeparam name="TLook">Everything that decides how it is rendered.</typeparam>
internal sealed class TextSheet<TKey, TLook> : IDisposable
    where TKey : notnull
    where TLook : struct, ISheetLook<TLook>
{
    public const int SheetWidth = 2048;
    public const int SheetHeight = 1024;

    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlOne = 1;
    private const int GlFuncAdd = 0x8006;

    /// <summary>Frames an unused place is kept before it is forgotten.</summary>
    private const int KeepFrames = 120;

    private readonly Dictionary<TKey, Entry> entries;
    private readonly List<TKey> expired = [];
    private readonly List<Entry> pending = [];
    // Entries of texts gone, for the next new ones: a score that changes every few frames allocates nothing.
    private readonly Stack<Entry> spare = new();
    private readonly ShelfPacker shelves = new(SheetWidth, SheetHeight);
    private RenderTexture2D sheet;
    private bool sheetFailed;
    private long frame;

    public TextSheet(IEqualityComparer<TKey>? comparer = null) => entries = new Dictionary<TKey, Entry>(comparer);

    /// <summary>Texts rendered so far, for diagnostics.</summary>
    public long Renders { get; private set; }

    /// <summary>
    /// Makes sure the text has a place showing it as given, queuing a render when it changed; false
    /// when it cannot have one (too big, or no texture), and the caller draws it glyph by glyph.
    /// </summary>
    public bool Prepare(TKey key, in TLook look)
    {
        if (entries.TryGetValue(key, out var entry) && entry.Matches(look))
        {
            entry.LastUsed = frame;
            return true;
        }

        var (width, height) = look.TextureSize;
        if (width > SheetWidth || height > SheetHeight / 4 || !EnsureSheet())
        {
            if (entries.Remove(key, out var dropped))
            {
                Forget(dropped);
            }

            return false;
        }

        if (entry is null || entry.Place.Width < width || entry.Place.Height < height)
        {
            if (entry is not null)
            {
                // Outgrown: its place stays unused until the sheet is emptied.
                entries.Remove(key);
                Forget(entry);
            }

            if (!shelves.TryPlace(width, height, out var place))
            {
                // Full: start the sheet over; texts not prepared again this frame are drawn glyph by glyph.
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

    /// <summary>Whether the text was prepared this frame and its place is drawn from the sheet.</summary>
    public bool IsReady(TKey key) => entries.TryGetValue(key, out var entry) && entry.LastUsed == frame;

    /// <summary>Renders the queued texts into the sheet, in one pass; call outside any other texture target.</summary>
    public void RenderPending()
    {
        if (pending.Count == 0)
        {
            return;
        }

        Raylib.BeginTextureMode(sheet);
        // Rows top first, as pictures are stored, so copying needs no flip; the flip reverses the
        // quads' winding, so culling stays off (as the world's drawing leaves it).
        Rlgl.DisableBackfaceCulling();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, SheetWidth, 0, SheetHeight, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        // Colour blends as usual, coverage adds up: the sheet ends up premultiplied.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        foreach (var entry in pending)
        {
            var place = entry.Place;
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(place.X, place.Y, place.Width, place.Height);
            Rlgl.ClearColor(0, 0, 0, 0);
            Rlgl.ClearScreenBuffers();
            entry.Look.RenderInto(new Vector2(place.X, place.Y));
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
            Renders++;
        }

        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        pending.Clear();
    }

    /// <summary>
    /// Copies the text's place with its top-left at <paramref name="topLeft"/> (whole pixels), faded by
    /// <paramref name="alpha"/>; the premultiplied blend mode must be on.
    /// </summary>
    public void Draw(TKey key, Vector2 topLeft, byte alpha)
    {
        if (!entries.TryGetValue(key, out var entry) || alpha == 0)
        {
            return;
        }

        var (width, height) = entry.Look.TextureSize;
        var source = new Rectangle(entry.Place.X, entry.Place.Y, width, height);
        Raylib.DrawTextureRec(sheet.Texture, source, topLeft, new Color(alpha, alpha, alpha, alpha));
    }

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
            if (entries.Remove(key, out var entry))
            {
                Forget(entry);
            }
        }

        expired.Clear();
    }

    public void Dispose()
    {
        if (sheet.Id != 0)
        {
            Raylib.UnloadRenderTexture(sheet);
            sheet = default;
        }

        entries.Clear();
    }

    private bool EnsureSheet()
    {
        if (sheet.Id != 0 || sheetFailed)
        {
            return !sheetFailed;
        }

        sheet = Raylib.LoadRenderTexture(SheetWidth, SheetHeight);
        sheetFailed = !Raylib.IsRenderTextureValid(sheet);
        return !sheetFailed;
    }

    private void Empty()
    {
        foreach (var entry in entries.Values)
        {
            Forget(entry);
        }

        entries.Clear();
        pending.Clear();
        shelves.Clear();
    }

    private void Forget(Entry entry)
    {
        // The look holds the text: let it go with the entry.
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
