using System.Numerics;
using Kestrun.Desktop.Rendering;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Ui;
using Raylib_cs;

namespace Kestrun.Desktop.Ui;

/// <summary>Paints the UI with raylib in screen pixels; clips become scissor rectangles.</summary>
internal sealed class RaylibUiPainter : IUiPainter
{
    private readonly TextureCache textures;
    private readonly TextRenderer text;
    private readonly Stack<RectF> clips = new();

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

    public void DrawText(string content, RectF box, float pixelSize, Color32 color, TextAlign align)
    {
        if (string.IsNullOrEmpty(content) || color.A == 0 || pixelSize < 1f)
        {
            return;
        }

        var width = text.MeasureWidth(content, pixelSize);
        var x = box.X + ((box.Width - width) * align.Horizontal());
        var y = box.Y + ((box.Height - pixelSize) * align.Vertical());

        // Whole pixels keep the glyphs' edges where the atlas put them.
        text.Draw(content, new Vector2(MathF.Round(x), MathF.Round(y)), Vector2.Zero, 0f, pixelSize, ToColor(color));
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

    /// <summary>Ends any clip a faulty paint pass left open, so the next frame starts unclipped.</summary>
    public void EndPaint()
    {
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
