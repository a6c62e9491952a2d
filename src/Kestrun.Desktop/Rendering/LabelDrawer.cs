using System.Numerics;
using Kestrun.Engine.Rendering;
using Raylib_cs;

namespace Kestrun.Desktop.Rendering;

/// <summary>
/// Draws world labels from glyph runs laid out once per text and atlas. Labels drawn on top are
/// upright at whole pixels, in an atlas rasterised at exactly their on-screen size, so they stay
/// sharp at any zoom; the others follow the world's scale and rotation.
/// </summary>
internal sealed class LabelDrawer
{
    private static readonly Func<FontAtlas, string, GlyphRun> Build = GlyphRun.Layout;

    private readonly TextRunCache<GlyphRun> runs = new();
    private readonly TextRenderer text;

    public LabelDrawer(TextRenderer text) => this.text = text;

    /// <summary>Runs laid out so far, for diagnostics.</summary>
    public long Layouts => runs.Builds;

    public void Draw(TextLabel label, Camera camera, RectF viewport, float pixelsPerUnit)
    {
        var content = label.Text;
        if (string.IsNullOrEmpty(content))
        {
            return;
        }

        var scale = MathF.Abs(label.Transform.LossyScale.Y);
        var worldPixels = label.CharacterSize * scale * pixelsPerUnit;
        var onTop = label.DrawOnTop;
        var size = onTop ? FontLibrary.NearestRasterSize(label.ScreenPixelSize(worldPixels)) : worldPixels;
        if (size < 1f)
        {
            return;
        }

        var atlas = onTop ? text.Fonts.At(label.Face, (int)size) : text.Fonts.For(label.Face, size);
        var run = runs.Get(label, content, atlas.Key, atlas, Build);
        var glyphScale = size / atlas.RasterSize;
        var anchor = camera.WorldToScreen(label.Transform.Position, viewport);
        // World rotation is counter-clockwise with y up; on screen (y down) it turns the other way.
        var rotation = onTop ? 0f : -label.Transform.Rotation;
        var outlinePixels = OutlinePixels(label, size, scale * pixelsPerUnit);
        var color = ToColor(label.EffectiveColor);
        var outline = label.OutlineColor is { } o ? ToColor(o.WithAlpha((byte)MathF.Round(o.A * label.Opacity))) : default;

        if (rotation != 0f)
        {
            Rlgl.PushMatrix();
            Rlgl.Translatef(anchor.X, anchor.Y, 0f);
            Rlgl.Rotatef(rotation, 0f, 0f, 1f);
            DrawLines(label, run, Vector2.Zero, size, glyphScale, color, outline, outlinePixels, null);
            Rlgl.PopMatrix();
            return;
        }

        if (onTop)
        {
            anchor = new Vector2(MathF.Round(anchor.X), MathF.Round(anchor.Y));
        }

        DrawLines(label, run, anchor, size, glyphScale, color, outline, outlinePixels, viewport);
    }

    public void EndFrame() => runs.EndFrame();

    /// <summary>Outline thickness on screen: in step with the glyphs on top (whole pixels, at least one), else the world's.</summary>
    private static float OutlinePixels(TextLabel label, float size, float pixelsPerWorldUnit)
    {
        if (label.OutlineColor is null || label.OutlineWidth <= 0f)
        {
            return 0f;
        }

        return label.DrawOnTop
            ? Math.Max(1f, MathF.Round(label.OutlineWidth / label.CharacterSize * size))
            : label.OutlineWidth * pixelsPerWorldUnit;
    }

    private static void DrawLines(
        TextLabel label,
        GlyphRun run,
        Vector2 anchor,
        float size,
        float glyphScale,
        Color color,
        Color outline,
        float outlinePixels,
        RectF? view)
    {
        var lineHeight = size * TextRenderer.LineSpacing;
        var top = anchor.Y - (((lineHeight * (run.LineCount - 1)) + size) / 2f);
        for (var line = 0; line < run.LineCount; line++)
        {
            var width = run.LineWidths[line] * glyphScale;
            var left = anchor.X + label.Alignment switch
            {
                TextAlignment.Left => 0f,
                TextAlignment.Right => -width,
                _ => -width / 2f,
            };
            var y = top + (line * lineHeight);
            var first = run.LineStarts[line];
            var end = run.LineStarts[line + 1];
            if (view is { } v)
            {
                if (y > v.Bottom + outlinePixels || y + lineHeight < v.Top - outlinePixels)
                {
                    continue;
                }

                left = label.DrawOnTop ? MathF.Round(left) : left;
                y = label.DrawOnTop ? MathF.Round(y) : y;
                (first, end) = run.Visible(line, left, glyphScale, v.Left - outlinePixels, v.Right + outlinePixels);
            }

            if (outlinePixels >= 0.5f)
            {
                DrawOutline(run, first, end, left, y, glyphScale, outline, outlinePixels);
            }

            TextRenderer.DrawGlyphs(run, first, end, left, y, glyphScale, color);
        }
    }

    private static void DrawOutline(GlyphRun run, int first, int end, float left, float top, float scale, Color color, float width)
    {
        var diagonal = width * 0.7071f;
        Span<Vector2> offsets =
        [
            new(-width, 0), new(width, 0), new(0, -width), new(0, width),
            new(-diagonal, -diagonal), new(diagonal, -diagonal), new(-diagonal, diagonal), new(diagonal, diagonal),
        ];
        foreach (var offset in offsets)
        {
            TextRenderer.DrawGlyphs(run, first, end, left + offset.X, top + offset.Y, scale, color);
        }
    }

    private static Color ToColor(Color32 color) => new(color.R, color.G, color.B, color.A);
}
