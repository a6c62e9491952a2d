using System.Numerics;

namespace Kestrun.Engine.Ui;

public sealed partial class UiCanvas
{
    private readonly List<string> wrapped = [];
    private FaceMeasurer? faceMeasurer;
    private long measureEpoch;

    /// <summary>
    /// What the element asks of the layout above it: its layout group's needs, else its text's
    /// size on one line per line break, else the size last given to it; a layout element on it
    /// overrides any of these. Cached until the element or something below it changes.
    /// </summary>
    public UiLayoutSizes Measure(UiRect rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        if (!rect.MeasureStale && rect.MeasureEpoch == measureEpoch)
        {
            return rect.Measured;
        }

        UiLayoutGroup? group = null;
        UiText? text = null;
        UiLayoutElement? element = null;
        var components = rect.Object.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case { IsDestroyed: true } or { Enabled: false }:
                    break;
                case UiLayoutGroup g:
                    group ??= g;
                    break;
                case UiText t:
                    text ??= t;
                    break;
                case UiLayoutElement e:
                    element ??= e;
                    break;
            }
        }

        var sizes = group is not null ? group.Measure(this, rect.Object)
            : text is not null ? MeasureText(text)
            : new UiLayoutSizes(Vector2.Zero, Vector2.Max(Vector2.Zero, rect.AuthoredSize), Vector2.Zero);
        if (element is not null)
        {
            sizes = element.Apply(sizes);
        }

        rect.Measured = sizes;
        rect.HeightForWidthAt = float.NaN;
        rect.MeasureStale = false;
        rect.MeasureEpoch = measureEpoch;
        return sizes;
    }

    /// <summary>
    /// The height the element prefers at a given width (canvas units): a wrapping text's lines at
    /// that width, a vertical stack's children at their widths inside it; otherwise its preferred
    /// height. A layout element's preferred height, when set, still wins.
    /// </summary>
    public float PreferredHeightFor(UiRect rect, float width)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var sizes = Measure(rect);
        if (rect.HeightForWidthAt == width)
        {
            return rect.HeightForWidth;
        }

        var height = sizes.Preferred.Y;
        if (rect.GetComponent<UiLayoutElement>() is not { Enabled: true, PreferredHeight: >= 0f })
        {
            if (rect.GetComponent<UiLayoutGroup>() is UiStackLayout { Enabled: true, Direction: UiStackDirection.Vertical } stack)
            {
                height = stack.PreferredHeightFor(this, rect.Object, width);
            }
            else if (rect.GetComponent<UiLayoutGroup>() is null && rect.GetComponent<UiText>() is { Enabled: true, Wrap: true } text)
            {
                height = WrappedHeight(text, width);
            }

            height = MathF.Max(height, sizes.Min.Y);
        }

        rect.HeightForWidthAt = width;
        rect.HeightForWidth = height;
        return height;
    }

    private float WrappedHeight(UiText text, float width)
    {
        var measurer = Scene.Services.TryGet<ITextMeasurer>() ?? MonospaceTextMeasurer.Instance;
        if (faceMeasurer is null || faceMeasurer.Inner != measurer || faceMeasurer.Face != text.Face)
        {
            faceMeasurer = new FaceMeasurer(measurer, text.Face);
        }

        var scale = Scale > 0f ? Scale : 1f;
        var pixelSize = text.FontSize * scale;
        TextLayout.Wrap(text.Text, width * scale, pixelSize, faceMeasurer, wrap: true, wrapped);
        return Math.Max(1, wrapped.Count) * measurer.LineHeight(pixelSize) * text.LineSpacing / scale;
    }

    /// <summary>The text's width and height unwrapped, measured at the pixel size it is drawn at and turned back into canvas units.</summary>
    private UiLayoutSizes MeasureText(UiText text)
    {
        var measurer = Scene.Services.TryGet<ITextMeasurer>() ?? MonospaceTextMeasurer.Instance;
        var scale = Scale > 0f ? Scale : 1f;
        var pixelSize = text.FontSize * scale;
        var content = text.Text.AsSpan();
        var width = 0f;
        var lines = 1;
        while (true)
        {
            var newline = content.IndexOf('\n');
            var line = newline < 0 ? content : content[..newline];
            if (line.Length > 0 && line[^1] == '\r')
            {
                line = line[..^1];
            }

            width = MathF.Max(width, measurer.MeasureWidth(line, pixelSize, text.Face));
            if (newline < 0)
            {
                break;
            }

            content = content[(newline + 1)..];
            lines++;
        }

        var height = lines * measurer.LineHeight(pixelSize) * text.LineSpacing;
        return new UiLayoutSizes(Vector2.Zero, new Vector2(width, height) / scale, Vector2.Zero);
    }
}
