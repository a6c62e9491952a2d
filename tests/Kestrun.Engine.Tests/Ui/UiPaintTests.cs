/*
 * Checks what the UI sends to a painter: the order of calls, clipping, group opacity and how
 * pictures are placed. RecordingPainter keeps fills and clips as text in Calls and picture draws
 * in Pictures, so exact sequences and rectangles can be compared. One test paints the whole scene
 * through UiCanvas.PaintAll, the others a single canvas.
 */
using System.Numerics;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Ui;

namespace Kestrun.Engine.Tests.Ui;

public sealed class UiPaintTests
{
    [Fact]
    public void PaintWalksTheActiveTreeInOrderWithClipsAndGroupAlpha()
    {
        var ui = new UiFixture();
        var panel = ui.Box("panel", 0, 0, 400, 400);
        panel.GetComponent<UiImage>()!.Color = new Color32(255, 0, 0);
        var view = ui.Box("view", 10, 10, 100, 100, panel);
        view.AddComponent<UiRectMask>();
        ui.Box("inside", 0, 0, 50, 50, view).GetComponent<UiImage>()!.Color = new Color32(0, 255, 0);
        ui.Box("clipped away", 500, 0, 50, 50, view);
        var faded = ui.Box("faded", 200, 0, 10, 10, panel);
        faded.AddComponent<UiCanvasGroup>().Alpha = 0.5f;
        var hidden = ui.Box("hidden", 0, 0, 10, 10, faded);
        hidden.SetActive(false);
        var invisible = ui.Box("invisible", 0, 0, 10, 10);
        invisible.AddComponent<UiCanvasGroup>().Alpha = 0f;
        var overlay = ui.CreateCanvas("overlay", sortOrder: 1);
        ui.Box("top", 0, 0, 5, 5, overlay.Object);
        var painter = new RecordingPainter();

        UiCanvas.PaintAll(ui.Scene, painter);

        // The view's own fill precedes the push, so the mask clips its children and not itself.
        // The child at x 510 lies wholly outside the clip and produces no call, like the inactive
        // box and the one with zero alpha. Half alpha turns 255 into 128, written as 80 in hex.
        // The overlay comes last because of its higher sort order.
        Assert.Equal(
            [
                "fill 0,0,400,400 #FF0000FF",
                "fill 10,10,100,100 #FFFFFFFF",
                "push 10,10,100,100",
                "fill 10,10,50,50 #00FF00FF",
                "pop",
                "fill 200,0,10,10 #FFFFFF80",
                "fill 0,0,5,5 #FFFFFFFF",
            ],
            painter.Calls);
    }

    [Fact]
    public void ImagesStretchFitTheirAspectOrNineSlice()
    {
        var ui = new UiFixture();
        var picture = new Picture(40, 20);
        var stretched = ui.Box("stretched", 0, 0, 100, 100).GetComponent<UiImage>()!;
        stretched.Picture = picture;
        var fitted = ui.Box("fitted", 0, 200, 100, 100).GetComponent<UiImage>()!;
        fitted.Picture = picture;
        fitted.PreserveAspect = true;
        var sliced = ui.Box("sliced", 0, 400, 200, 100).GetComponent<UiImage>()!;
        sliced.Picture = picture;
        sliced.Border = UiBorder.All(5);
        sliced.FillCenter = false;
        var painter = new RecordingPainter();

        ui.Canvas.Paint(painter);

        Assert.Equal(new RectF(0, 0, 100, 100), painter.Pictures[0].Dest);
        // A 40 × 20 picture fits a 100 × 100 box at scale 2.5, giving 100 × 50, centred by 25
        // above and below.
        Assert.Equal(new RectF(0, 225, 100, 50), painter.Pictures[1].Dest);
        var slices = painter.Pictures.Skip(2).ToArray();
        // Nine slices less the centre, which FillCenter switches off.
        Assert.Equal(8, slices.Length);
        // Corner texture coordinates are the border over the picture size: 5 / 40 = 0.125 and 5 /
        // 20 = 0.25.
        Assert.Equal((new RectF(0, 400, 5, 5), new RectF(0, 0, 0.125f, 0.25f)), (slices[0].Dest, slices[0].Uv!.Value));
        Assert.Equal(new RectF(5, 400, 190, 5), slices[1].Dest);
        Assert.Equal(new RectF(195, 495, 5, 5), slices[^1].Dest);
    }

    [Fact]
    public void NineSliceEdgesShrinkInABoxSmallerThanThem()
    {
        var ui = new UiFixture();
        var sliced = ui.Box("sliced", 0, 0, 10, 40).GetComponent<UiImage>()!;
        sliced.Picture = new Picture(40, 40);
        sliced.Border = UiBorder.All(10);
        var painter = new RecordingPainter();
        ui.Canvas.Paint(painter);
        // The middle column has no width left, and slices without width must not be painted.
        Assert.All(painter.Pictures, p => Assert.True(p.Dest.Right <= 10f && p.Dest.Width > 0f));
        // Borders of 10 + 10 need 20 in a box 10 wide, so they are halved. The corner's height is
        // halved too, although 40 would have room for both, which keeps the corner's proportions.
        Assert.Equal(new RectF(0, 0, 5, 5), painter.Pictures[0].Dest);
    }
}
