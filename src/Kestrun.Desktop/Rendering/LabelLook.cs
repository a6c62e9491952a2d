using System.Numerics;
using Kestrun.Engine.Rendering;
using Raylib_cs;

namespace Kestrun.Desktop.Rendering;

/// <summary>
/// Everything that decides how a label's text looks on screen this frame: its laid-out glyphs, the
/// pixel size they are drawn at, colours, outline and alignment. Labels whose look is unchanged can
/// reuse what was drawn for them before.
/// </summary>
internal readonly record struct LabelLook(
    GlyphRun Run,
    float Size,
    Color Color,
    Color Outline,
    float OutlinePixels,
    TextAlignment Alignment,
    bool Snap) : ISheetLook<LabelLook>
{
    public float GlyphScale => Size / Run.Atlas.RasterSize;

    public float LineHeight => Size * TextRenderer.LineSpacing;

    /// <summary>The lines' box: the widest line, and the line heights from the first top to the last baseline's line.</summary>
    public Vector2 BlockSize
    {
        get
        {
            var widest = 0f;
            foreach (var width in Run.LineWidths)
            {
                widest = Math.Max(widest, width);
            }

            return new Vector2(widest * GlyphScale, (LineHeight * (Run.LineCount - 1)) + Size);
        }
    }

    /// <summary>Where the box's top-left lies from the label's anchor: vertically centred, horizontally by the alignment.</summary>
    public Vector2 BlockOffset
    {
        get
        {
            var block = BlockSize;
            var x = Alignment switch
            {
                TextAlignment.Left => 0f,
                TextAlignment.Right => -block.X,
                _ => -block.X / 2f,
            };
            return new Vector2(x, -block.Y / 2f);
        }
    }

    /// <summary>Room around the box for the outline and glyphs reaching past their advance.</summary>
    public int Margin => (int)MathF.Ceiling(OutlinePixels) + 2;

    /// <summary>The size of a texture holding the label with its margin, in whole pixels.</summary>
    public (int Width, int Height) TextureSize
    {
        get
        {
            var block = BlockSize;
            return ((int)MathF.Ceiling(block.X) + (2 * Margin), (int)MathF.Ceiling(block.Y) + (2 * Margin));
        }
    }

    public bool SameLookAs(in LabelLook other) =>
        ReferenceEquals(Run, other.Run)
        && Size == other.Size
        && ColorsEqual(Color, other.Color)
        && ColorsEqual(Outline, other.Outline)
        && OutlinePixels == other.OutlinePixels
        && Alignment == other.Alignment;

    public void RenderInto(Vector2 topLeft) => DrawInto(topLeft + new Vector2(Margin), view: null);

    /// <summary>Draws the lines, outline first, with the box's top-left at <paramref name="blockTopLeft"/>; lines outside <paramref name="view"/> and their glyphs beyond it are skipped.</summary>
    public void DrawInto(Vector2 blockTopLeft, RectF? view)
    {
        var glyphScale = GlyphScale;
        var blockWidth = BlockSize.X;
        Span<Vector2> offsets = stackalloc Vector2[TextRenderer.OutlineCopies];
        for (var line = 0; line < Run.LineCount; line++)
        {
            var width = Run.LineWidths[line] * glyphScale;
            var left = blockTopLeft.X + Alignment switch
            {
                TextAlignment.Left => 0f,
                TextAlignment.Right => blockWidth - width,
                _ => (blockWidth - width) / 2f,
            };
            var top = blockTopLeft.Y + (line * LineHeight);
            if (Snap)
            {
                left = MathF.Round(left);
                top = MathF.Round(top);
            }

            var first = Run.LineStarts[line];
            var end = Run.LineStarts[line + 1];
            if (view is { } v)
            {
                if (top > v.Bottom + OutlinePixels || top + LineHeight < v.Top - OutlinePixels)
                {
                    continue;
                }

                (first, end) = Run.Visible(line, left, glyphScale, v.Left - OutlinePixels, v.Right + OutlinePixels);
            }

            if (OutlinePixels >= 0.5f && Outline.A > 0)
            {
                TextRenderer.OutlineOffsets(OutlinePixels, Snap, offsets);
                foreach (var offset in offsets)
                {
                    TextRenderer.DrawGlyphs(Run, first, end, left + offset.X, top + offset.Y, glyphScale, Outline);
                }
            }

            TextRenderer.DrawGlyphs(Run, first, end, left, top, glyphScale, Color);
        }
    }

    private static bool ColorsEqual(Color a, Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;
}
