using System.Numerics;
using Kestrun.Engine.Rendering;

namespace Kestrun.Engine.Ui;

/// <summary>
/// A text in its box: font size in canvas units, alignment, wrapping at the box's width and an
/// optional best fit that picks the largest size between two limits that fits the box; a face, and
/// an outline or shadow for text over busy backgrounds. Lines are laid out again only when the text,
/// the face, the sizes or the box change.
/// </summary>
public sealed class UiText : UiGraphic
{
    private readonly List<string> lines = [];
    private string text = string.Empty;
    private int fontSize = 32;
    private string? laidText;
    private Vector2 laidBox = new(-1, -1);
    private float laidScale = -1f;
    private int laidKey = -1;
    private ITextMeasurer? laidMeasurer;
    private FaceMeasurer? faceMeasurer;

    /// <summary>Text is not a raycast target by default, so labels never keep clicks from their buttons.</summary>
    public UiText()
        : base(raycastTarget: false)
    {
    }

    public string Text
    {
        get => text;
        set => SetLayoutValue(ref text, value ?? string.Empty);
    }

    /// <summary>Font size in canvas units (reference pixels).</summary>
    public int FontSize
    {
        get => fontSize;
        set => SetLayoutValue(ref fontSize, Math.Max(1, value));
    }

    public TextAlign Alignment { get; set; } = TextAlign.UpperLeft;

    /// <summary>Breaks lines at the box's width; when off, only line breaks in the text start new lines.</summary>
    public bool Wrap { get; set; } = true;

    public bool BestFit { get; set; }

    public int MinSize { get; set; } = 10;

    public int MaxSize { get; set; } = 40;

    /// <summary>Multiplies the font's line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Bold text is wider, so a change lays the element out again.</summary>
    public FontFace Face
    {
        get;
        set => SetLayoutValue(ref field, value);
    }

    /// <summary>Colour of an outline around the glyphs; null for none.</summary>
    public Color32? OutlineColor { get; set; }

    /// <summary>Outline thickness in canvas units; at least a pixel is drawn whatever the scale.</summary>
    public float OutlineWidth { get; set; } = 2f;

    /// <summary>Colour of a copy drawn behind the text at <see cref="ShadowOffset"/>; null for none.</summary>
    public Color32? ShadowColor { get; set; }

    /// <summary>Where the shadow falls, in canvas units (y down).</summary>
    public Vector2 ShadowOffset { get; set; } = new(2f, 2f);

    /// <summary>The font size actually used (canvas units), after best fit.</summary>
    public int RenderedFontSize { get; private set; }

    /// <summary>The font size actually used, in screen pixels.</summary>
    public float RenderedPixelSize { get; private set; }

    /// <summary>The laid-out lines, brought up to date on read.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            UpdateLayout();
            return lines;
        }
    }

    private ITextMeasurer Measurer
    {
        get
        {
            var inner = Scene.Services.TryGet<ITextMeasurer>() ?? MonospaceTextMeasurer.Instance;
            if (faceMeasurer is null || faceMeasurer.Inner != inner || faceMeasurer.Face != Face)
            {
                faceMeasurer = new FaceMeasurer(inner, Face);
            }

            return faceMeasurer;
        }
    }

    /// <summary>
    /// The style in screen pixels as painted now: outline width and shadow offset times the element's
    /// scale, rounded to whole pixels but never below one where set, and their colours faded with the
    /// text's own alpha (its colour and the canvas groups above).
    /// </summary>
    public TextStyle ResolveStyle()
    {
        var scale = Rect.PixelScale;
        var fade = EffectiveColor.A / 255f;
        Color32? outline = OutlineColor is { } o && OutlineWidth > 0f ? Fade(o, fade) : null;
        Color32? shadow = ShadowColor is { } s && ShadowOffset != Vector2.Zero ? Fade(s, fade) : null;
        return new TextStyle(
            Face,
            outline,
            outline is null ? 0f : WholePixels(OutlineWidth * scale.Y),
            shadow,
            shadow is null ? Vector2.Zero : new Vector2(WholePixels(ShadowOffset.X * scale.X), WholePixels(ShadowOffset.Y * scale.Y)));
    }

    /// <summary>Width in pixels of part of a line at the rendered size.</summary>
    public float MeasureWidth(ReadOnlySpan<char> part)
    {
        UpdateLayout();
        return Measurer.MeasureWidth(part, RenderedPixelSize);
    }

    /// <summary>Height in pixels of one line at the rendered size.</summary>
    public float LineHeight
    {
        get
        {
            UpdateLayout();
            return Measurer.LineHeight(RenderedPixelSize) * LineSpacing;
        }
    }

    /// <summary>Lays the lines out again if anything they depend on changed.</summary>
    public void UpdateLayout()
    {
        var measurer = Measurer;
        var rect = Rect.ScreenRect;
        var box = new Vector2(rect.Width, rect.Height);
        var scale = Rect.PixelScale.Y;
        var key = HashCode.Combine(fontSize, Wrap, BestFit, MinSize, MaxSize, LineSpacing, Face);
        if (string.Equals(laidText, text, StringComparison.Ordinal) && laidBox == box && laidScale == scale && laidKey == key && laidMeasurer == measurer)
        {
            return;
        }

        laidText = text;
        laidBox = box;
        laidScale = scale;
        laidKey = key;
        laidMeasurer = measurer;
        if (BestFit)
        {
            RenderedFontSize = TextLayout.BestFit(text, box, MinSize, MaxSize, scale, LineSpacing, measurer, Wrap, lines);
        }
        else
        {
            RenderedFontSize = fontSize;
            TextLayout.Wrap(text, box.X, fontSize * scale, measurer, Wrap, lines);
        }

        RenderedPixelSize = RenderedFontSize * scale;
    }

    protected internal override void Paint(IUiPainter painter)
    {
        var color = EffectiveColor;
        if (color.A == 0 || text.Length == 0)
        {
            return;
        }

        UpdateLayout();
        var rect = Rect.ScreenRect;
        var lineHeight = Measurer.LineHeight(RenderedPixelSize) * LineSpacing;
        var y = rect.Y + ((rect.Height - (lines.Count * lineHeight)) * Alignment.Vertical());
        var lineAlign = Alignment.OnLine();
        var style = ResolveStyle();
        foreach (var line in lines)
        {
            if (line.Length > 0)
            {
                painter.DrawText(line, new RectF(rect.X, y, rect.Width, lineHeight), RenderedPixelSize, color, lineAlign, style);
            }

            y += lineHeight;
        }
    }

    /// <summary>Rounds to whole pixels away from zero, so a set value never vanishes at a small scale.</summary>
    private static float WholePixels(float pixels) =>
        pixels == 0f ? 0f : MathF.CopySign(Math.Max(1f, MathF.Round(MathF.Abs(pixels))), pixels);

    private static Color32 Fade(Color32 color, float fade) => color.WithAlpha((byte)MathF.Round(color.A * fade));
}
