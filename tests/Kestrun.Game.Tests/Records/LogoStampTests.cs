/*
 * Checks the pixel work behind the stamped screenshot: blending a logo into the lower left corner,
 * cutting it off at the edges, and scaling its padding and size to the window. Padding is measured
 * from the left and bottom edges while picture rows count from the top, so the tests convert
 * between the two.
 */
using Kestrun.Engine.Rendering;
using Kestrun.Game.Records;

namespace Kestrun.Game.Tests.Records;

public sealed class LogoStampTests
{
    private static readonly Color32 Screen = new(200, 40, 0);

    [Fact]
    public void TheLogoSitsPaddedFromTheLowerLeftCornerBlendedByItsAlpha()
    {
        var screen = Filled(7, 6, Screen);
        // A 3 × 2 logo: opaque, half, clear on the top row; half-transparent white, opaque, opaque below.
        var logo = new Picture(3, 2);
        logo.SetPixel(0, 0, new Color32(0, 0, 255, 255));
        logo.SetPixel(1, 0, new Color32(0, 200, 100, 128));
        logo.SetPixel(2, 0, new Color32(9, 9, 9, 0));
        logo.SetPixel(0, 1, new Color32(255, 255, 255, 64));
        logo.SetPixel(1, 1, new Color32(1, 2, 3, 255));
        logo.SetPixel(2, 1, new Color32(4, 5, 6, 255));

        LogoStamp.Apply(screen, logo, paddingX: 2, paddingY: 1);

        // Rows count from the top: the logo's bottom row lies 1 above the bottom edge (row 4), its top row at row 3.
        Assert.Equal(new Color32(0, 0, 255), screen.GetPixel(2, 3));
        // At alpha 128 the logo weighs 128/255 and the screen 127/255: red 200 × 127/255 gives
        // 100, green 100.4 + 19.9 gives 120, blue 100 × 128/255 gives 50.
        Assert.Equal(new Color32(100, 120, 50), screen.GetPixel(3, 3));
        Assert.Equal(Screen, screen.GetPixel(4, 3));
        // At alpha 64, white adds 64 to each channel and the screen keeps 191/255: 64 + 149.8
        // gives 214, 64 + 30 gives 94.
        Assert.Equal(new Color32(214, 94, 64), screen.GetPixel(2, 4));
        Assert.Equal(new Color32(1, 2, 3), screen.GetPixel(3, 4));
        Assert.Equal(new Color32(4, 5, 6), screen.GetPixel(4, 4));
        var covered = new HashSet<(int, int)> { (2, 3), (3, 3), (4, 3), (2, 4), (3, 4), (4, 4) };
        for (var y = 0; y < screen.Height; y++)
        {
            for (var x = 0; x < screen.Width; x++)
            {
                // The stamped picture must stay opaque, even under the half-transparent and clear
                // logo pixels.
                Assert.Equal(255, screen.GetPixel(x, y).A);
                if (!covered.Contains((x, y)))
                {
                    Assert.Equal(Screen, screen.GetPixel(x, y));
                }
            }
        }
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(-2, -1)]
    [InlineData(40, 0)]
    public void ALogoPastTheEdgeIsCutOff(int paddingX, int paddingY)
    {
        var screen = Filled(4, 4, Screen);
        var logo = Filled(3, 3, new Color32(0, 0, 0));

        LogoStamp.Apply(screen, logo, paddingX, paddingY);

        var black = 0;
        for (var y = 0; y < 4; y++)
        {
            for (var x = 0; x < 4; x++)
            {
                // 3 - y turns a row counted from the top into one counted from the bottom, as
                // paddingY is.
                var inLogo = x >= paddingX && x < paddingX + 3 && (3 - y) >= paddingY && (3 - y) < paddingY + 3;
                Assert.Equal(inLogo ? new Color32(0, 0, 0) : Screen, screen.GetPixel(x, y));
                black += inLogo ? 1 : 0;
            }
        }

        // Padding (3, 3) leaves one corner pixel; (-2, -1) leaves one column by two rows, so 2; 40
        // lies wholly outside the picture.
        Assert.Equal(paddingX switch { 3 => 1, -2 => 2, _ => 0 }, black);
    }

    /// <summary>
    /// Each value is multiplied by window width over reference and cut to a whole number: at
    /// 1000/1280, padding 24 gives 18.75 and so 18, while 128 gives exactly 100. At 10/1280 the
    /// padding drops to 0.
    /// </summary>
    [Theory]
    [InlineData(540, 1080f, 20, 20, 100, 100, 10, 10, 50, 50)]
    [InlineData(1280, 1280f, 24, 16, 128, 64, 24, 16, 128, 64)]
    [InlineData(1000, 1280f, 24, 24, 128, 128, 18, 18, 100, 100)]
    [InlineData(10, 1280f, 24, 24, 128, 128, 0, 0, 1, 1)]
    public void PaddingAndLogoScaleWithTheWindowWidthTruncated(
        int screenWidth, float reference, int padX, int padY, int logoW, int logoH, int x, int y, int w, int h) =>
        Assert.Equal((x, y, w, h), LogoStamp.Scaled(screenWidth, reference, padX, padY, logoW, logoH));

    private static Picture Filled(int width, int height, Color32 color)
    {
        var picture = new Picture(width, height);
        picture.Fill(color);
        return picture;
    }
}
