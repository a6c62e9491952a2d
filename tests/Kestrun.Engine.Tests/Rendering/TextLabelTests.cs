/*
 * Checks that ScreenPixelSize holds a label's size within its pixel limits only when the label
 * draws on top.
 */
using Kestrun.Engine.Rendering;

namespace Kestrun.Engine.Tests.Rendering;

public sealed class TextLabelTests
{
    // on top, min, max, size the world gives in pixels → size on screen
    [Theory]
    [InlineData(false, 14f, 24f, 4f, 4f)]
    [InlineData(true, 14f, 24f, 4f, 14f)]
    [InlineData(true, 14f, 24f, 18f, 18f)]
    [InlineData(true, 14f, 24f, 60f, 24f)]
    [InlineData(true, 0f, 0f, 60f, 60f)]
    [InlineData(true, 14f, 0f, 60f, 60f)]
    public void LabelsOnTopKeepTheirScreenSizeWithinTheirLimits(bool onTop, float min, float max, float world, float expected)
    {
        // A maximum of 0 means no upper limit: with limits 14 and 0, a size of 60 stays 60.
        var label = new TextLabel { DrawOnTop = onTop, MinPixelSize = min, MaxPixelSize = max };
        Assert.Equal(expected, label.ScreenPixelSize(world));
    }
}
