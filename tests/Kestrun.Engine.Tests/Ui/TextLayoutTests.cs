using System.Numerics;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Ui;

namespace Kestrun.Engine.Tests.Ui;

public sealed class TextLayoutTests
{
    // At size 10 the headless measurer gives 5.5 pixels a character and 12 pixels a line.
    [Theory]
    [InlineData("hello world foo", 60f, true, new[] { "hello", "world foo" })]
    [InlineData("hello world", 61f, true, new[] { "hello world" })]
    [InlineData("abcdefghij", 22f, true, new[] { "abcd", "efgh", "ij" })]
    [InlineData("a\nb\r\n\nc", 100f, false, new[] { "a", "b", "", "c" })]
    [InlineData("  lead  word   ", 1000f, true, new[] { "  lead  word" })]
    [InlineData("one two", 0f, true, new[] { "one two" })]
    [InlineData("x \U0001F600\U0001F600\U0001F600", 11f, true, new[] { "x", "\U0001F600\U0001F600", "\U0001F600" })]
    [InlineData("Съешь ещё этих", 30f, true, new[] { "Съешь", "ещё", "этих" })]
    [InlineData("", 50f, true, new[] { "" })]
    public void WrapBreaksAtSpacesAndCutsWordsThatDoNotFit(string text, float width, bool wrap, string[] expected)
    {
        var lines = new List<string>();
        TextLayout.Wrap(text, width, 10f, MonospaceTextMeasurer.Instance, wrap, lines);
        Assert.Equal(expected, lines);
    }

    [Theory]
    [InlineData("hello world", 100f, 30f, 16, 1)] // one line binds by width
    [InlineData("hello world", 100f, 60f, 25, 2)] // two taller lines fit once the box is higher
    [InlineData("hello world", 1f, 1f, 5, 10)] // nothing fits: the minimum
    public void BestFitPicksTheLargestSizeThatFits(string text, float width, float height, int size, int lineCount)
    {
        var lines = new List<string>();
        var best = TextLayout.BestFit(text, new Vector2(width, height), 5, 40, 1f, 1f, MonospaceTextMeasurer.Instance, true, lines);
        Assert.Equal(size, best);
        Assert.Equal(lineCount, lines.Count);
    }

    [Fact]
    public void UiTextLaysOutInScreenPixelsAndPaintsLineByLine()
    {
        var ui = new UiFixture(3840, 2160);
        var text = ui.Box("label", 0, 0, 50, 100, image: false).AddComponent<UiText>();
        text.Text = "hello world";
        text.FontSize = 10;
        text.Alignment = TextAlign.MiddleCenter;
        text.Color = new Color32(10, 20, 30);
        var painter = new RecordingPainter();
        ui.Canvas.Paint(painter);

        // Canvas scale 2: a 100×200-pixel box and 20-pixel type, 11 pixels a character.
        Assert.Equal(["hello", "world"], text.Lines);
        Assert.Equal(20f, text.RenderedPixelSize);
        Assert.Equal(
            [(new RectF(0, 76, 100, 24), "hello", 20f, TextAlign.MiddleCenter), (new RectF(0, 100, 100, 24), "world", 20f, TextAlign.MiddleCenter)],
            painter.Texts);

        text.BestFit = true;
        text.MinSize = 4;
        text.MaxSize = 30;
        Assert.Equal(["hello", "world"], text.Lines);

        // Bigger sizes would fit only by cutting words, which best fit does not do.
        Assert.Equal(18, text.RenderedFontSize);
    }
}
