/*
 * Checks how a painted canvas becomes a skin: the mask decides for each pixel whether the skin
 * takes the paint, the black outline or the outside colour. Small hand-made masks pin the pixel
 * rules, the column where the mask starts and the sizes that are refused. The last test runs the
 * game's own mask through the cut and through PNG encoding and decoding, which ties the two steps
 * together.
 */
using Kestrun.Engine.Rendering;
using Kestrun.Game.Presentation.Art;
using Kestrun.Game.Skins;

namespace Kestrun.Game.Tests.Skins;

/// <summary>The cut of a painting to the head's shape, on a canvas twice as wide as the mask, and the file it becomes.</summary>
public sealed class CustomSkinCutTests
{
    private static readonly Color32 Grey = new(128, 128, 128);

    /// <summary>A 4 × 2 mask: one pixel of each kind a mask can hold, on an 8 × 2 canvas with a different colour in every column.</summary>
    private static (Picture Canvas, Picture Mask) Fixture()
    {
        var mask = new Picture(4, 2);
        // The values sit on both sides of each limit: alpha 127 counts as outside and 128 as
        // inside, and white one step off in blue, or half transparent, is already outline. Paint
        // shows through fully opaque, pure white.
        mask.SetPixel(0, 0, Color32.White);
        mask.SetPixel(1, 0, Color32.White.WithAlpha(127));
        mask.SetPixel(2, 0, Color32.White.WithAlpha(128));
        mask.SetPixel(3, 0, Grey);
        mask.SetPixel(0, 1, Color32.Clear);
        mask.SetPixel(1, 1, new Color32(255, 255, 254));
        mask.SetPixel(2, 1, Color32.White);
        mask.SetPixel(3, 1, Color32.Black.WithAlpha(200));
        var canvas = new Picture(8, 2);
        for (var x = 0; x < 8; x++)
        {
            // Red tells the column and green and blue tell the row, so a wrong offset shows up in
            // the colour that was read.
            canvas.SetPixel(x, 0, new Color32((byte)(10 * x), 1, 2));
            canvas.SetPixel(x, 1, new Color32((byte)(10 * x), 3, 4));
        }

        return (canvas, mask);
    }

    [Fact]
    public void EachMaskPixelGivesThePaintTheOutlineOrNothing()
    {
        var (canvas, mask) = Fixture();

        var skin = CustomSkinCut.Cut(canvas, mask);

        // The mask starts at column 8 / 4 = 2 of the canvas.
        Assert.Equal((4, 2), (skin.Width, skin.Height));
        // Skin column 0 reads canvas column 2, whose red is 10 × 2 = 20; skin column 2 further
        // down reads column 4 and gets 40.
        Assert.Equal(new Color32(20, 1, 2), skin.GetPixel(0, 0));
        Assert.Equal(CustomSkinCut.Outside, skin.GetPixel(1, 0));
        Assert.Equal(Color32.Black, skin.GetPixel(2, 0));
        Assert.Equal(Color32.Black, skin.GetPixel(3, 0));
        Assert.Equal(CustomSkinCut.Outside, skin.GetPixel(0, 1));
        Assert.Equal(Color32.Black, skin.GetPixel(1, 1));
        Assert.Equal(new Color32(40, 3, 4), skin.GetPixel(2, 1));
        Assert.Equal(Color32.Black, skin.GetPixel(3, 1));
    }

    [Fact]
    public void TheExportKeepsThePaintOnTheOutlineAndReadsTheSameColumns()
    {
        var (canvas, mask) = Fixture();

        var export = CustomSkinCut.CutForExport(canvas, mask);

        Assert.Equal(new Color32(20, 1, 2), export.GetPixel(0, 0));
        Assert.Equal(CustomSkinCut.Outside, export.GetPixel(1, 0));
        // Here the normal cut gives black. The export keeps the paint of canvas column 2 + 2 = 4
        // instead, while pixels outside the mask stay outside.
        Assert.Equal(new Color32(40, 1, 2), export.GetPixel(2, 0));
        Assert.Equal(new Color32(50, 1, 2), export.GetPixel(3, 0));
        Assert.Equal(new Color32(30, 3, 4), export.GetPixel(1, 1));
    }

    /// <summary>
    /// The quarter is a whole-number division, so a canvas 513 wide still starts the mask at 128.
    /// </summary>
    [Theory]
    [InlineData(512, 256, 128)]
    [InlineData(513, 256, 128)]
    [InlineData(8, 4, 2)]
    public void TheMaskSitsFromAQuarterOfTheCanvasWidth(int canvasWidth, int maskWidth, int column)
    {
        Assert.Equal(column, CustomSkinCut.MaskColumn(canvasWidth));
        var canvas = new Picture(canvasWidth, 1);
        canvas.SetPixel(column, 0, new Color32(1, 2, 3));
        var mask = new Picture(maskWidth, 1);
        mask.Fill(Color32.White);

        Assert.Equal(new Color32(1, 2, 3), CustomSkinCut.Cut(canvas, mask).GetPixel(0, 0));

        // Placing the skin back must undo the cut's offset: the pixel returns to its own column,
        // and the one to its left stays clear.
        var placed = new Picture(canvasWidth, 1);
        CustomSkinCut.PlaceOnCanvas(CustomSkinCut.Cut(canvas, mask), placed);
        Assert.Equal(new Color32(1, 2, 3), placed.GetPixel(column, 0));
        Assert.Equal(Color32.Clear, placed.GetPixel(column - 1, 0));
    }

    [Fact]
    public void ACanvasTooSmallForTheMaskIsRefused()
    {
        var mask = new Picture(4, 2);
        // The first canvas is tall enough but has no room for four columns after its first
        // quarter; the second is wide enough but one row short.
        Assert.Throws<ArgumentException>(() => CustomSkinCut.Cut(new Picture(4, 2), mask));
        Assert.Throws<ArgumentException>(() => CustomSkinCut.Cut(new Picture(8, 1), mask));
    }

    [Fact]
    public void TheGameMaskCutsAHeadWithEyesThatSurvivesAPngRoundTrip()
    {
        var mask = PaintMaskArt.DrawMask();
        var canvas = CustomSkinCut.NewCanvas(mask);
        // With one flat colour over the whole canvas, any black or outside pixel in the skin must
        // come from the mask.
        canvas.Fill(new Color32(200, 40, 90));

        var skin = CustomSkinCut.Cut(canvas, mask);
        Assert.True(PictureCodec.TryDecodePng(PictureCodec.EncodePng(skin), PaintMaskArt.Size, PaintMaskArt.Size, out var read, out var error), error);

        Assert.Equal(skin.Pixels, read.Pixels);
        Assert.Equal(CustomSkinCut.Outside, read.GetPixel(0, 0));
        Assert.Equal(new Color32(200, 40, 90), read.GetPixel(128, 60));
        // The rim and the eyes are the outline, as the plain body draws them.
        Assert.Equal(Color32.Black, read.GetPixel(128, 214));
        Assert.Equal(Color32.Black, read.GetPixel(96, 128));
        Assert.Equal(Color32.Black, read.GetPixel(160, 128));
        Assert.Equal(CustomSkinCut.Outside, read.GetPixel(128, 255));
    }
}
