using Kestrun.Desktop.Rendering;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Ui;

namespace Kestrun.Desktop.Ui;

/// <summary>Measures UI text with the same font and spacing the painter draws it with.</summary>
internal sealed class RaylibTextMeasurer : ITextMeasurer
{
    private readonly TextRenderer text;

    public RaylibTextMeasurer(TextRenderer text) => this.text = text;

    public float MeasureWidth(ReadOnlySpan<char> line, float pixelSize) => text.MeasureWidth(line, pixelSize);

    public float MeasureWidth(ReadOnlySpan<char> line, float pixelSize, FontFace face) => text.MeasureWidth(line, pixelSize, face);

    public float LineHeight(float pixelSize) => pixelSize * TextRenderer.LineSpacing;
}
