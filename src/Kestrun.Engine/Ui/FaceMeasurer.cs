using Kestrun.Engine.Rendering;

namespace Kestrun.Engine.Ui;

/// <summary>Measures with one face, so the layout helpers that know no faces wrap bold text right.</summary>
internal sealed class FaceMeasurer : ITextMeasurer
{
    public FaceMeasurer(ITextMeasurer inner, FontFace face)
    {
        Inner = inner;
        Face = face;
    }

    public ITextMeasurer Inner { get; }

    public FontFace Face { get; }

    public float MeasureWidth(ReadOnlySpan<char> text, float pixelSize) => Inner.MeasureWidth(text, pixelSize, Face);

    public float LineHeight(float pixelSize) => Inner.LineHeight(pixelSize);
}
