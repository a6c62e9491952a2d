using System.Numerics;
using Kestrun.Engine.Rendering;
using Raylib_cs;

namespace Kestrun.Desktop.Rendering;

/// <summary>
/// Labels drawn on top, each rendered once with its outline into its own place on one shared
/// texture and then copied to the screen as one quad per frame, all in a single draw call: a
/// software renderer would otherwise blend every glyph nine times a frame. A label is rendered
/// again only when its text, font, size, colours or alignment change; its alpha is applied when
/// copying, so fades cost nothing. Places are handed out on shelves; when the texture is full it
/// is emptied and the labels of the frame are placed afresh.
/// </summary>
internal sealed class LabelTextures : IDisposable
{
    public const int SheetWidth = 2048;
    public const int SheetHeight = 1024;

    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlOne = 1;
    private const int GlFuncAdd = 0x8006;

    /// <summary>Frames an unused place is kept before it is forgotten.</summary>
    private const int KeepFrames = 120;

    private readonly Dictionary<TextLabel, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<TextLabel> expired = [];
    private readonly List<Entry> pending = [];
    private readonly List<Shelf> shelves = [];
    private RenderTexture2D sheet;
    private bool sheetFailed;
    private int nextShelfY;
    private long frame;

    /// <summary>Labels rendered so far, for diagnostics.</summary>
    public long Renders { get; private set; }

    /// <summary>
    /// Makes sure the label has a place showing it as given, queuing a render when it changed; false
    /// when it cannot have one (too big, or no texture), and the caller draws it glyph by glyph.
    /// </summary>
    public bool Prepare(TextLabel label, in LabelLook look)
    {
        if (entries.TryGetValue(label, out var entry) && entry.Matches(look))
        {
            entry.LastUsed = frame;
            return true;
        }

        var (width, height) = look.TextureSize;
        if (width > SheetWidth || height > SheetHeight / 4 || !EnsureSheet())
        {
            entries.Remove(label);
            return false;
        }

        if (entry is null || entry.Place.Width < width || entry.Place.Height < height)
        {
            if (!TryPlace(width, height, out var place))
            {
                // Full: start the sheet over; labels not prepared again this frame are drawn glyph by glyph.
                Empty();
                if (!TryPlace(width, height, out place))
                {
                    return false;
                }
            }

            entry = new Entry(place);
            entries[label] = entry;
        }

        entry.Look = look;
        entry.LastUsed = frame;
        pending.Add(entry);
        return true;
    }

    /// <summary>Whether the label was prepared this frame and its place is drawn from the sheet.</summary>
    public bool IsReady(TextLabel label) => entries.TryGetValue(label, out var entry) && entry.LastUsed == frame;

    /// <summary>Renders the queued labels into the sheet, in one pass; call outside any other texture target.</summary>
    public void RenderPending()
    {
        if (pending.Count == 0)
        {
            return;
        }

        Raylib.BeginTextureMode(sheet);
        // Rows top first, as pictures are stored, so copying needs no flip.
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
            entry.Look.DrawInto(new Vector2(place.X + entry.Look.Margin, place.Y + entry.Look.Margin), view: null);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
            Renders++;
        }

        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        pending.Clear();
    }

    /// <summary>
    /// Copies the label's place with its top-left at <paramref name="topLeft"/> (whole pixels), faded by
    /// <paramref name="alpha"/>; the premultiplied blend mode must be on.
    /// </summary>
    public void Draw(TextLabel label, Vector2 topLeft, byte alpha)
    {
        if (!entries.TryGetValue(label, out var entry) || alpha == 0)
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
        foreach (var (label, entry) in entries)
        {
            if (frame - entry.LastUsed > KeepFrames)
            {
                expired.Add(label);
            }
        }

        foreach (var label in expired)
        {
            entries.Remove(label);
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
        entries.Clear();
        pending.Clear();
        shelves.Clear();
        nextShelfY = 0;
    }

    /// <summary>The first shelf of a fitting height with room, or a new shelf below the others.</summary>
    private bool TryPlace(int width, int height, out PixelBox place)
    {
        for (var i = 0; i < shelves.Count; i++)
        {
            var shelf = shelves[i];
            if (shelf.Height >= height && shelf.Height <= height + (height / 2) + 2 && shelf.Used + width <= SheetWidth)
            {
                place = new PixelBox(shelf.Used, shelf.Y, width, shelf.Height);
                shelves[i] = shelf with { Used = shelf.Used + width };
                return true;
            }
        }

        if (nextShelfY + height > SheetHeight)
        {
            place = default;
            return false;
        }

        shelves.Add(new Shelf(nextShelfY, height, width));
        place = new PixelBox(0, nextShelfY, width, height);
        nextShelfY += height;
        return true;
    }

    private readonly record struct Shelf(int Y, int Height, int Used);

    private readonly record struct PixelBox(int X, int Y, int Width, int Height);

    private sealed class Entry(PixelBox place)
    {
        public PixelBox Place { get; } = place;

        public LabelLook Look { get; set; }

        public long LastUsed { get; set; }

        public bool Matches(in LabelLook look)
        {
            if (!Look.SameLookAs(look))
            {
                return false;
            }

            // An equal copy of the text: keep it, so later frames compare by reference.
            Look = look;
            return true;
        }
    }
}
