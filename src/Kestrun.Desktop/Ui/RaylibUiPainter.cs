using System.Numerics;
using Kestrun.Desktop.Rendering;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Ui;
using Raylib_cs;

namespace Kestrun.Desktop.Ui;

/// <summary>
/// Paints the UI with raylib in screen pixels; clips become scissor rectangles, turns a pushed matrix.
/// In window frames, lines with an outline or shadow are copied from a sheet they were rendered into
/// once, as the names over the heads are, instead of being drawn as up to ten copies of their glyphs.
/// </summary>
internal sealed class RaylibUiPainter : IUiPainter, IDisposable
{
    private readonly TextureCache textures;
    private readonly TextRenderer text;
    private readonly Stack<RectF> clips = new();
    private readonly TextSheet<StyledLine, UiLineLook> lines = new();
    private readonly LineCollector collector;
    private int turns;
    private readonly PremultipliedBlend blend = new();

    public RaylibUiPainter(TextureCache textures, TextRenderer text)
    {
        this.textures = textures;
        this.text = text;
        collector = new LineCollector(this);
    }

    /// <summary>Whether styled lines prepared by <see cref="BeginWindowFrame"/> are copied from the sheet; turned off, every glyph is drawn.</summary>
    public bool CopyStyledLines { get; set; }

    public void FillRect(RectF rect, Color32 color)
    {
        if (color.A == 0 || rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }

        blend.Set(false);
        Raylib.DrawRectangleRec(ToRectangle(rect), ToColor(color));
    }

    public void DrawPicture(RectF dest, Picture picture, Color32 tint, RectF? sourceUv)
    {
        ArgumentNullException.ThrowIfNull(picture);
        if (tint.A == 0 || dest.Width <= 0 || dest.Height <= 0)
        {
            return;
        }

        blend.Set(false);
        var texture = textures.Get(picture);
        var uv = sourceUv ?? new RectF(0, 0, 1, 1);
        var source = new Rectangle(uv.X * picture.Width, uv.Y * picture.Height, uv.Width * picture.Width, uv.Height * picture.Height);
        Raylib.DrawTexturePro(texture, source, ToRectangle(dest), Vector2.Zero, 0f, ToColor(tint));
    }

    public void DrawText(string content, RectF box, float pixelSize, Color32 color, TextAlign align) =>
        DrawText(content, box, pixelSize, color, align, TextStyle.Plain);

    public void DrawText(string content, RectF box, float pixelSize, Color32 color, TextAlign align, in TextStyle style)
    {
        if (string.IsNullOrEmpty(content) || color.A == 0 || pixelSize < 1f)
        {
            return;
        }

        var face = style.Face;
        var width = text.MeasureWidth(content, pixelSize, face);
        var x = box.X + ((box.Width - width) * align.Horizontal());
        var y = box.Y + ((box.Height - pixelSize) * align.Vertical());

        // Whole pixels keep the glyphs' edges where the atlas put them, and a copy from the sheet exact.
        var at = new Vector2(MathF.Round(x), MathF.Round(y));
        var styled = style.HasOutline || style.HasShadow;
        if (styled && CopyStyledLines && turns == 0)
        {
            var line = StyledLine.For(content, pixelSize, color, style);
            if (lines.IsReady(line))
            {
                blend.Set(true);
                lines.Draw(line, at - new Vector2(line.Reach.Left, line.Reach.Top), color.A);
                return;
            }
        }

        blend.Set(false);
        if (!styled)
        {
            text.Draw(content, at, Vector2.Zero, 0f, pixelSize, ToColor(color), face);
            return;
        }

        text.DrawStyled(
            content,
            at,
            pixelSize,
            face,
            ToColor(color),
            ToColor(style.HasOutline ? style.OutlineColor!.Value : Color32.Clear),
            style.OutlineWidth,
            ToColor(style.HasShadow ? style.ShadowColor!.Value : Color32.Clear),
            style.ShadowOffset);
    }

    /// <summary>
    /// Starts a window frame: renders into the sheet the styled lines the canvases will paint that are
    /// new or changed, so the paint that follows copies each as one quad. Call before anything of the
    /// frame is drawn, outside other texture targets.
    /// </summary>
    public void BeginWindowFrame(Scene scene)
    {
        UiCanvas.PaintAll(scene, collector);
        lines.RenderPending();
    }

    /// <summary>Ends a window frame: lines unused for a while leave the sheet.</summary>
    public void EndWindowFrame() => lines.EndFrame();

    public void Dispose() => lines.Dispose();

    public void PushRotation(Vector2 pivot, float degrees)
    {
        // rlgl's matrix applies to every vertex batched until it is popped; y down turns the other way.
        Rlgl.PushMatrix();
        Rlgl.Translatef(pivot.X, pivot.Y, 0f);
        Rlgl.Rotatef(-degrees, 0f, 0f, 1f);
        Rlgl.Translatef(-pivot.X, -pivot.Y, 0f);
        turns++;
    }

    public void PopRotation()
    {
        if (turns == 0)
        {
            return;
        }

        Rlgl.PopMatrix();
        turns--;
    }

    public void PushClip(RectF clip)
    {
        clips.Push(clip);
        Scissor(clip);
    }

    public void PopClip()
    {
        if (clips.Count == 0)
        {
            return;
        }

        clips.Pop();
        if (clips.TryPeek(out var outer))
        {
            Scissor(outer);
        }
        else
        {
            Raylib.EndScissorMode();
        }
    }

    /// <summary>Ends any clip or turn a faulty paint pass left open, so the next frame starts clean.</summary>
    public void EndPaint()
    {
        blend.Set(false);
        CopyStyledLines = false;
        for (; turns > 0; turns--)
        {
            Rlgl.PopMatrix();
        }

        if (clips.Count > 0)
        {
            clips.Clear();
            Raylib.EndScissorMode();
        }
    }

    private void PrepareLine(string content, float pixelSize, Color32 color, in TextStyle style)
    {
        if (string.IsNullOrEmpty(content) || color.A == 0 || pixelSize < 1f || !(style.HasOutline || style.HasShadow))
        {
            return;
        }

        var line = StyledLine.For(content, pixelSize, color, style);
        lines.Prepare(line, new UiLineLook(line, text.MeasureWidth(content, pixelSize, style.Face), text));
    }

    private static void Scissor(RectF clip)
    {
        var left = (int)MathF.Floor(clip.Left);
        var top = (int)MathF.Floor(clip.Top);
        var right = (int)MathF.Ceiling(clip.Right);
        var bottom = (int)MathF.Ceiling(clip.Bottom);
        Raylib.BeginScissorMode(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }

    private static Rectangle ToRectangle(RectF rect) => new(rect.X, rect.Y, rect.Width, rect.Height);

    private static Color ToColor(Color32 color) => new(color.R, color.G, color.B, color.A);

    /// <summary>A paint pass that draws nothing and only brings the sheet's styled lines up to date.</summary>
    private sealed class LineCollector(RaylibUiPainter painter) : IUiPainter
    {
        public void FillRect(RectF rect, Color32 color)
        {
        }

        public void DrawPicture(RectF dest, Picture picture, Color32 tint, RectF? sourceUv)
        {
        }

        public void DrawText(string text, RectF box, float pixelSize, Color32 color, TextAlign align)
        {
        }

        public void DrawText(string text, RectF box, float pixelSize, Color32 color, TextAlign align, in TextStyle style) =>
            painter.PrepareLine(text, pixelSize, color, style);

        public void PushClip(RectF clip)
        {
        }

        public void PopClip()
        {
        }
    }
}
