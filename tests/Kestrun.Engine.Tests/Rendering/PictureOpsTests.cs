/*
 * Checks PictureOps on pictures small enough to work out by hand: resampling, centred overlay,
 * crop, flip, tint and copying. Most operations return a new Picture and must leave their inputs
 * alone, which several tests confirm by reading the source again; CopyInto is the one that writes
 * into a picture passed to it. Row 0 is the top, yet overlays are centred from the lower-left
 * corner, which matters when the spare space is odd.
 */
using Kestrun.Engine.Rendering;

namespace Kestrun.Engine.Tests.Rendering;

public sealed class PictureOpsTests
{
    private static readonly Color32 A = new(0, 0, 0, 255);
    /// <summary>
    /// Coloured but fully transparent, so blending shows that colour channels are mixed without
    /// weighting them by alpha.
    /// </summary>
    private static readonly Color32 B = new(200, 100, 40, 0);

    /// <summary>A 2×2 with A in the left column and B in the right one, or the same transposed.</summary>
    private static Picture TwoByTwo(bool columns)
    {
        var p = new Picture(2, 2);
        // These two corners are the same in both layouts; only the other two pixels swap when the
        // picture is transposed.
        p.SetPixel(0, 0, A);
        p.SetPixel(1, 1, B);
        p.SetPixel(1, 0, columns ? B : A);
        p.SetPixel(0, 1, columns ? A : B);
        return p;
    }

    [Fact]
    public void BilinearUpscaleBlendsBetweenPixelCentresAndClampsAtEdges()
    {
        var scaled = PictureOps.ResampleBilinear(TwoByTwo(columns: true), 4, 4);
        // Target centres 0.5, 1.5, 2.5, 3.5 map to source 0.25, 0.75, 1.25, 1.75: weights 0, .25, .75, 1 of B.
        Color32[] expected = [A, new(50, 25, 10, 191), new(150, 75, 30, 64), B];
        for (var y = 0; y < 4; y++)
        {
            for (var x = 0; x < 4; x++)
            {
                Assert.Equal(expected[x], scaled.GetPixel(x, y));
            }
        }

        // The transposed picture must give the same blend down the rows, which catches a mix-up of
        // the axes.
        var rows = PictureOps.ResampleBilinear(TwoByTwo(columns: false), 4, 4);
        for (var y = 0; y < 4; y++)
        {
            Assert.Equal(expected[y], rows.GetPixel(3, y));
        }
    }

    [Fact]
    public void NearestUpscaleRepeatsPixelsInBlocks()
    {
        var scaled = PictureOps.ResampleNearest(TwoByTwo(columns: true), 4, 4);
        for (var y = 0; y < 4; y++)
        {
            for (var x = 0; x < 4; x++)
            {
                Assert.Equal(x < 2 ? A : B, scaled.GetPixel(x, y));
            }
        }
    }

    [Fact]
    public void BilinearHalvingAveragesEachBlockOfFour()
    {
        var source = new Picture(4, 2);
        source.SetPixel(0, 0, new Color32(0, 0, 0, 0));
        source.SetPixel(1, 0, new Color32(100, 0, 0, 0));
        source.SetPixel(0, 1, new Color32(100, 0, 0, 0));
        source.SetPixel(1, 1, new Color32(200, 0, 0, 0));
        // Target centre 0.5 maps to source 1.0 on both axes, midway between four pixels, so the
        // result is (0 + 100 + 100 + 200) / 4 = 100.
        var half = PictureOps.ResampleBilinear(source, 2, 1);
        Assert.Equal(100, half.GetPixel(0, 0).R);
    }

    /// <summary>
    /// For alpha 128 over 50 the sum is 50 × 127 + 200 × 128 = 31950, and dividing by 255 gives
    /// about 125.3, hence 125. Over 0 it is 25600 / 255, about 100.4, hence 100.
    /// </summary>
    public static TheoryData<byte, byte, byte> BlendCases => new()
    {
        // overlay alpha, background channel, expected channel (overlay channel 200 on every channel but alpha)
        { 0, 50, 50 },
        { 255, 50, 200 },
        { 128, 50, 125 },
        { 128, 0, 100 },
    };

    [Theory]
    [MemberData(nameof(BlendCases))]
    public void OverlayBlendsEveryChannelByTheOverlayAlpha(byte alpha, byte under, byte expected)
    {
        var background = new Picture(1, 1);
        background.SetPixel(0, 0, new Color32(under, under, under, 255));
        var overlay = new Picture(1, 1);
        overlay.SetPixel(0, 0, new Color32(200, 200, 200, alpha));
        var result = PictureOps.OverlayCentered(background, overlay).GetPixel(0, 0);
        Assert.Equal((expected, expected, expected), (result.R, result.G, result.B));
        // Alpha is blended like the colour: from 255 towards the overlay's own alpha.
        Assert.Equal((byte)(((255 * (255 - alpha)) + (alpha * alpha) + 127) / 255), result.A);
    }

    /// <summary>
    /// Left is (bw - ow) / 2 in whole numbers. In the 5 and 2 case the offset is 1 from the left
    /// and 1 from the bottom, so top is 5 - 2 - 1 = 2 and the spare row goes above. An overlay of 6
    /// on 4 starts at -1 and is clipped on all sides.
    /// </summary>
    [Theory]
    [InlineData(256, 256, 100, 60, 78, 98)]
    [InlineData(5, 5, 2, 2, 1, 2)]
    [InlineData(4, 4, 6, 6, -1, -1)]
    public void OverlayIsCentredFromTheLowerLeftCorner(int bw, int bh, int ow, int oh, int left, int top)
    {
        var background = new Picture(bw, bh);
        var overlay = new Picture(ow, oh);
        overlay.Fill(Color32.White);
        var result = PictureOps.OverlayCentered(background, overlay);
        for (var y = 0; y < bh; y++)
        {
            for (var x = 0; x < bw; x++)
            {
                var inside = x >= left && x < left + ow && y >= top && y < top + oh;
                Assert.Equal(inside ? Color32.White : Color32.Clear, result.GetPixel(x, y));
            }
        }

        // The overlay covered this centre pixel in the result, so its being clear here shows that
        // the background was not drawn on.
        Assert.Equal(Color32.Clear, background.GetPixel(bw / 2, bh / 2));
    }

    [Fact]
    public void CropClipsToThePictureAndCopiesTheRightPixels()
    {
        var source = new Picture(4, 3);
        source.SetPixel(3, 2, Color32.White);
        source.SetPixel(2, 1, new Color32(1, 2, 3));
        // Starting at (2, 1) only two columns and two rows remain of the requested 5×5, so the
        // result shrinks instead of being padded.
        var cropped = PictureOps.Crop(source, 2, 1, 5, 5);
        Assert.Equal((2, 2), (cropped.Width, cropped.Height));
        Assert.Equal(new Color32(1, 2, 3), cropped.GetPixel(0, 0));
        Assert.Equal(Color32.White, cropped.GetPixel(1, 1));
        // Starting at x 4 in a picture 4 wide leaves nothing to keep, and an empty crop is
        // refused.
        Assert.Throws<ArgumentException>(() => PictureOps.Crop(source, 4, 0, 2, 2));
    }

    [Fact]
    public void FlipTintAndCopyLeaveTheSourceAlone()
    {
        var source = new Picture(1, 2);
        source.SetPixel(0, 0, new Color32(255, 128, 0, 255));
        var flipped = PictureOps.FlipVertical(source);
        Assert.Equal(new Color32(255, 128, 0, 255), flipped.GetPixel(0, 1));
        Assert.Equal(Color32.Clear, flipped.GetPixel(0, 0));

        var tinted = PictureOps.Tint(source, new Color32(128, 255, 255, 128));
        // Tint multiplies channel by channel, alpha included: 255 × 128 / 255 = 128 for red and
        // alpha, while green keeps its 128 and blue stays 0.
        Assert.Equal(new Color32(128, 128, 0, 128), tinted.GetPixel(0, 0));

        var copy = PictureOps.Copy(source);
        copy.SetPixel(0, 0, Color32.Black);
        Assert.Equal(new Color32(255, 128, 0, 255), source.GetPixel(0, 0));
    }

    [Fact]
    public void CopyIntoPlacesAndClipsWithoutBlending()
    {
        var canvas = new Picture(4, 2);
        canvas.Fill(Color32.White);
        var patch = new Picture(2, 2);
        patch.Fill(Color32.Clear);
        var version = canvas.Version;
        // Only the patch's top-left pixel lands inside the canvas. Its transparent value replaces
        // the white, where alpha blending would have left the white as it was.
        PictureOps.CopyInto(patch, canvas, 3, 1);
        Assert.Equal(Color32.Clear, canvas.GetPixel(3, 1));
        Assert.Equal(Color32.White, canvas.GetPixel(2, 1));
        Assert.Equal(Color32.White, canvas.GetPixel(3, 0));
        Assert.True(canvas.Version > version);
    }
}
