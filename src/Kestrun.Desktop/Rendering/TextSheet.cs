using System.Numerics;
using Kestrun.Engine.Rendering;
using Raylib_cs;

namespace Kestrun.Desktop.Rendering;

/// <summary>
/// Texts with outlines or shadows, each rendered once into its own place on one shared texture and
/// then copied to the screen as one quad per frame, all copies in one draw call: a software renderer
/// would otherwise blend every glyph nine times a frame. A text is rendered again only when its look
/// changes; its alpha is applied when copying, so fades cost nothing. The places are kept by a
/// <see cref="SheetIndex{TKey, TLook}"/>.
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

    private readonly SheetIndex<TKey, TLook> index;
    private RenderTexture2D sheet;
    private bool sheetFailed;

    public TextSheet(IEqualityComparer<TKey>? comparer = null) => index = new SheetIndex<TKey, TLook>(SheetWidth, SheetHeight, comparer);

    /// <summary>Texts rendered so far, for diagnostics.</summary>
    public long Renders { get; private set; }

    /// <summary>
    /// Makes sure the text has a place showing it as given, queuing a render when it changed; false
    /// when it cannot have one (too big, or no texture), and the caller draws it glyph by glyph.
    /// </summary>
    public bool Prepare(TKey key, in TLook look) => EnsureSheet() && index.Prepare(key, look);

    /// <summary>Whether the text was prepared this frame and its place is drawn from the sheet.</summary>
    public bool IsReady(TKey key) => index.IsReady(key);

    /// <summary>Renders the queued texts into the sheet, in one pass; call outside any other texture target.</summary>
    public void RenderPending()
    {
        if (index.PendingCount == 0)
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
        for (var i = 0; i < index.PendingCount; i++)
        {
            index.GetPending(i, out var place, out var look);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(place.X, place.Y, place.Width, place.Height);
            Rlgl.ClearColor(0, 0, 0, 0);
            Rlgl.ClearScreenBuffers();
            look.RenderInto(new Vector2(place.X, place.Y));
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
            Renders++;
        }

        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        index.ClearPending();
    }

    /// <summary>
    /// Copies the text's place with its top-left at <paramref name="topLeft"/> (whole pixels), faded by
    /// <paramref name="alpha"/>; the premultiplied blend mode must be on.
    /// </summary>
    public void Draw(TKey key, Vector2 topLeft, byte alpha)
    {
        if (alpha == 0 || !index.TryGet(key, out var place, out var look))
        {
            return;
        }

        var (width, height) = look.TextureSize;
        Raylib.DrawTextureRec(sheet.Texture, new Rectangle(place.X, place.Y, width, height), topLeft, new Color(alpha, alpha, alpha, alpha));
    }

    public void EndFrame() => index.EndFrame();

    public void Dispose()
    {
        if (sheet.Id != 0)
        {
            Raylib.UnloadRenderTexture(sheet);
            sheet = default;
        }

        index.Clear();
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
}
