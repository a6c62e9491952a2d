/*
 * Checks a colour picker that keeps hue, saturation and brightness, and the colour bar that sets
 * them from a position between 0 and 1. The tests drive a new picker through its setters or the
 * bar, then read its properties. One also collects the colours its change event passes on, in
 * order.
 */
using Kestrun.Engine.Rendering;
using Kestrun.Game.Skins.Painting;

namespace Kestrun.Game.Tests.Skins;

public sealed class BrushColorPickerTests
{
    [Theory]
    [InlineData(0.5f, 0.5f, 1f, 1f)]
    [InlineData(0.05f, 0f, 1f, 1f)]
    [InlineData(0.95f, 1f, 1f, 1f)]
    [InlineData(0.02f, -1f, 0f, 0f)]
    [InlineData(0.97f, -1f, 0f, 1f)]
    public void TheColourBarGivesHuesInItsMiddleAndBlackOrWhiteAtItsEnds(float at, float hue, float saturation, float value)
    {
        var picker = new BrushColorPicker();
        picker.SetHsv(0.3f, 0.4f, 0.6f);

        ColorSliderHandler.HandleSlider(picker, at);

        // A hue of -1 marks the black and white ends, where the hue goes unchecked. Between them
        // 0.05 gives hue 0 and 0.95 gives hue 1, and PositionOf must lead back.
        if (hue >= 0f)
        {
            Assert.Equal(hue, picker.Hue, 4);
            Assert.Equal(at, ColorSliderHandler.PositionOf(picker.Hue), 4);
        }

        Assert.Equal(saturation, picker.Saturation, 4);
        Assert.Equal(value, picker.Brightness, 4);
    }

    [Fact]
    public void EveryChangeTellsTheBrushAndChannelsSetAlone()
    {
        var picker = new BrushColorPicker();
        var told = new List<Color32>();
        picker.OnValueChanged += told.Add;

        picker.SetHsv(0f, 1f, 1f);
        picker.SetChannel(ColorChannel.G, 1f);
        picker.SetChannel(ColorChannel.Value, 0.5f);
        picker.SetChannel(ColorChannel.Saturation, 0f);
        picker.SetColor(new Color32(0, 0, 255, 10));

        // Half of 255 rounds up to 128, and the last colour is told without its alpha of 10. Blue
        // lies at 240 of 360 degrees, hence the hue 2/3.
        Assert.Equal([new Color32(255, 0, 0), new Color32(255, 255, 0), new Color32(128, 128, 0), new Color32(128, 128, 128), new Color32(0, 0, 255)], told);
        Assert.Equal(2f / 3f, picker.Hue, 4);
    }

    [Fact]
    public void BlackKeepsTheHueSoRaisingTheValueReturnsToIt()
    {
        var picker = new BrushColorPicker();
        picker.SetHsv(0.7f, 1f, 1f);

        // Black fits any hue, so the picker has to keep the old one rather than work out a new one
        // from the colour.
        picker.SetColor(Color32.Black);
        picker.SetChannel(ColorChannel.Value, 1f);

        Assert.Equal(0.7f, picker.Hue, 4);
    }
}
