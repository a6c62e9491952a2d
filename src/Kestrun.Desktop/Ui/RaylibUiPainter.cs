using System.Numerics;
using Kestrun.Desktop.Rendering;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Ui;
using Raylib_cs;

namespace Kestrun.Desktop.Ui;

/// <summary>Paints the UI with raylib in screen pixels; clips become scissor rectangles, turns a pushed matrix.</summary>
internal sealed class RaylibUiPainter : IUiPainter
{
    private readonly TextureCache textures;
    private readonly TextRenderer text;
    private readonly Stack<RectF> clips = new();
    private int turns;

    public RaylibUiPainter(TextureCache textures, TextRenderer text)
    {
        this.textures = textures;
        this.text = text;
    }

    public void FillRect(RectF rect, Color32 color)
    {
        if (color.A == 0 || rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }

        Raylib.DrawRectangleRec(ToRectangle(rect), ToColor(color));
    }

    public void DrawPicture(RectF dest, Picture picture, Color32 tint, RectF? sourceUv)
    {
        ArgumentNullException.ThrowIfNull(picture);
        if (tint.A == 0 || dest.Width <= 0 || dest.Height <= 0)
        {
            return;
        }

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

        // Whole pixels keep the glyphs' edges where the atlas put them.
        var at = new Vector2(MathF.Round(x), MathF.Round(y));
        if (style.HasShadow)
        {
            text.Draw(content, at + style.ShadowOffset, Vector2.Zero, 0f, pixelSize, ToColor(style.ShadowColor!.Value), face);
        }

        if (style.HasOutline)
        {
            var outline = ToColor(style.OutlineColor!.Value);
            var w = style.OutlineWidth;
            var d = MathF.Round(w * 0.7071f);
            Span<Vector2> offsets = [new(-w, 0), new(w, 0), new(0, -w), new(0, w), new(-d, -d), new(d, -d), new(-d, d), new(d, d)];
            foreach (var offset in offsets)
            {
                text.Draw(content, at + offset, Vector2.Zero, 0f, pixelSize, outline, face);
            }
        }

        text.Draw(content, at, Vector2.Zero, 0f, pixelSize, ToColor(color), face);
    }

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
}
