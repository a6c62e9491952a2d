using Kestrun.Engine.Rendering;

namespace Kestrun.Engine.Ui;

/// <summary>
/// A coloured box, or a picture (or a region of a picture sheet) tinted by the colour: stretched,
/// fitted with its aspect kept, or nine-sliced so its edges keep their size.
/// </summary>
public sealed class UiImage : UiGraphic
{
    private static readonly RectF WholePicture = new(0, 0, 1, 1);

    public UiImage()
        : base(raycastTarget: true)
    {
    }

    /// <summary>The picture to draw; none draws a plain box in <see cref="UiGraphic.Color"/>.</summary>
    public Picture? Picture { get; set; }

    /// <summary>The part of the picture to show, in 0..1 picture coordinates (Y down); null for all of it.</summary>
    public RectF? SourceUv { get; set; }

    /// <summary>Fits the picture inside the box, centred, instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Nine-slice edges in picture pixels; the edges keep their size while the middle stretches.</summary>
    public UiBorder Border { get; set; }

    /// <summary>Draws the middle of a nine-sliced picture (false leaves a frame).</summary>
    public bool FillCenter { get; set; } = true;

    /// <summary>Canvas units per picture pixel for nine-slice edges.</summary>
    public float BorderScale { get; set; } = 1f;

    /// <summary>The biggest box of the given width-to-height ratio that fits in <paramref name="box"/>, centred.</summary>
    public static RectF FitAspect(RectF box, float aspect)
    {
        if (!(aspect > 0f) || box.Width <= 0f || box.Height <= 0f)
        {
            return box;
        }

        if (box.Width / box.Height > aspect)
        {
            var width = box.Height * aspect;
            return new RectF(box.X + ((box.Width - width) / 2f), box.Y, width, box.Height);
        }

        var height = box.Width / aspect;
        return new RectF(box.X, box.Y + ((box.Height - height) / 2f), box.Width, height);
    }

    protected internal override void Paint(IUiPainter painter)
    {
        var color = EffectiveColor;
        if (color.A == 0)
        {
            return;
        }

        var rect = Rect.ScreenRect;
        if (Picture is not { } picture)
        {
            painter.FillRect(rect, color);
            return;
        }

        if (!Border.IsEmpty)
        {
            PaintSliced(painter, picture, rect, color);
            return;
        }

        var uv = SourceUv ?? WholePicture;
        var dest = PreserveAspect ? FitAspect(rect, picture.Width * uv.Width / (picture.Height * uv.Height)) : rect;
        painter.DrawPicture(dest, picture, color, SourceUv);
    }

    private void PaintSliced(IUiPainter painter, Picture picture, RectF rect, Color32 color)
    {
        var uv = SourceUv ?? WholePicture;
        var scale = Rect.PixelScale * BorderScale;
        var left = Border.Left * scale.X;
        var right = Border.Right * scale.X;
        var top = Border.Top * scale.Y;
        var bottom = Border.Bottom * scale.Y;

        // A box smaller than its edges shrinks the edges instead of overlapping them.
        var shrink = 1f;
        if (left + right > rect.Width && left + right > 0f)
        {
            shrink = rect.Width / (left + right);
        }

        if (top + bottom > rect.Height && top + bottom > 0f)
        {
            shrink = Math.Min(shrink, rect.Height / (top + bottom));
        }

        Span<float> xs = [rect.X, rect.X + (left * shrink), rect.Right - (right * shrink), rect.Right];
        Span<float> ys = [rect.Y, rect.Y + (top * shrink), rect.Bottom - (bottom * shrink), rect.Bottom];
        Span<float> us = [uv.X, uv.X + (Border.Left / picture.Width), uv.Right - (Border.Right / picture.Width), uv.Right];
        Span<float> vs = [uv.Y, uv.Y + (Border.Top / picture.Height), uv.Bottom - (Border.Bottom / picture.Height), uv.Bottom];
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                if (row == 1 && column == 1 && !FillCenter)
                {
                    continue;
                }

                var dest = new RectF(xs[column], ys[row], xs[column + 1] - xs[column], ys[row + 1] - ys[row]);
                if (dest.Width <= 0f || dest.Height <= 0f)
                {
                    continue;
                }

                var source = new RectF(us[column], vs[row], us[column + 1] - us[column], vs[row + 1] - vs[row]);
                painter.DrawPicture(dest, picture, color, source);
            }
        }
    }
}
