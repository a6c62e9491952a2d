/*
 * Drives a PaintCanvas through strokes, undo, redo and loading, and compares its raw pixel bytes
 * with copies taken earlier. A stroke is BeginStroke, then StrokeTo calls, then EndStroke, and the
 * history treats it as one step however many segments it has. The first test also follows the
 * changed region, which is asked for with the picture version last seen.
 */
using System.Numerics;
using Kestrun.Engine.Rendering;
using Kestrun.Game.Skins.Painting;

namespace Kestrun.Game.Tests.Skins;

public sealed class PaintCanvasTests
{
    private static readonly Color32 Red = new(220, 30, 30);
    private static readonly Color32 Blue = new(30, 30, 220);

    [Fact]
    public void AStrokePaintsThePixelsWithinTheRadiusOfItsPathAndMarksOnlyThem()
    {
        var canvas = new PaintCanvas(64, 32) { Color = Red, BrushRadius = 2f };
        // As the host's first upload takes the whole blank canvas.
        var version = canvas.Picture.Version;
        canvas.Picture.TryTakeChangedRegion(version, out _);

        canvas.BeginStroke(new Vector2(10f, 10f));
        canvas.StrokeTo(new Vector2(30f, 10f));
        canvas.EndStroke();

        Assert.Equal(Red, canvas.Picture.GetPixel(20, 10));
        // Measured from pixel centres, row 8 is 1.5 from the path at y = 10 and gets paint, while
        // row 7 is 2.5 away, beyond the radius of 2.
        Assert.Equal(Red, canvas.Picture.GetPixel(20, 8));
        Assert.Equal(Color32.White, canvas.Picture.GetPixel(20, 7));
        Assert.Equal(Color32.White, canvas.Picture.GetPixel(33, 10));
        Assert.True(canvas.Picture.TryTakeChangedRegion(version, out var region));
        // The path from x 10 to 30, grown by 2 on each side, covers columns 8 to 31 and rows 8 to
        // 11, hence 24 by 4.
        Assert.Equal(new PixelRegion(8, 8, 24, 4), region);
    }

    [Fact]
    public void UndoAndRedoStepThroughWholeStrokesAndANewStrokeDropsWhatWasUndone()
    {
        var canvas = new PaintCanvas(32, 32) { BrushRadius = 3f };
        // Cloned so that later strokes cannot alter the snapshot.
        var blank = (byte[])canvas.Picture.Pixels.Clone();
        Stroke(canvas, Red, new Vector2(5f, 5f), new Vector2(25f, 5f));
        var afterRed = (byte[])canvas.Picture.Pixels.Clone();
        // Crosses the red stroke near (15, 5), so undoing it must bring back red pixels there, not
        // blank ones.
        Stroke(canvas, Blue, new Vector2(15f, 0f), new Vector2(15f, 30f));
        var afterBlue = (byte[])canvas.Picture.Pixels.Clone();

        Assert.True(canvas.Undo());
        Assert.Equal(afterRed, canvas.Picture.Pixels);
        Assert.True(canvas.Undo());
        Assert.Equal(blank, canvas.Picture.Pixels);
        Assert.False(canvas.Undo());
        Assert.True(canvas.Redo());
        Assert.True(canvas.Redo());
        Assert.Equal(afterBlue, canvas.Picture.Pixels);
        Assert.False(canvas.Redo());

        // Blue now waits for redo. The short stroke must discard it, and undoing that stroke must
        // land on the red state.
        canvas.Undo();
        Stroke(canvas, Blue, new Vector2(1f, 30f), new Vector2(2f, 30f));
        Assert.False(canvas.CanRedo);
        Assert.True(canvas.Undo());
        Assert.Equal(afterRed, canvas.Picture.Pixels);
    }

    [Fact]
    public void UndoDuringAStrokeTakesBackThatStrokeAndLoadingForgetsTheHistory()
    {
        var canvas = new PaintCanvas(16, 16) { Color = Red };
        var blank = (byte[])canvas.Picture.Pixels.Clone();
        canvas.BeginStroke(new Vector2(8f, 8f));
        canvas.StrokeTo(new Vector2(12f, 8f));

        // EndStroke has not been called, so undo has to close the open stroke as well as remove
        // its paint.
        Assert.True(canvas.Undo());
        Assert.Equal(blank, canvas.Picture.Pixels);
        Assert.False(canvas.IsStroking);

        Stroke(canvas, Red, new Vector2(2f, 2f), new Vector2(3f, 3f));
        Assert.True(canvas.HasChanges);
        canvas.Load(new Picture(16, 16));
        Assert.False(canvas.CanUndo || canvas.CanRedo || canvas.HasChanges);
        Assert.Throws<ArgumentException>(() => canvas.Load(new Picture(8, 16)));
    }

    [Fact]
    public void StrokesOffTheCanvasOrAtNoNumberPaintNothingAndKeepNoStep()
    {
        var canvas = new PaintCanvas(16, 16) { Color = Red, BrushRadius = 2f };
        var blank = (byte[])canvas.Picture.Pixels.Clone();

        Stroke(canvas, Red, new Vector2(-50f, -50f), new Vector2(-30f, -40f));
        // The midpoint of these two is NaN in x as well, so none of the three points the helper
        // sends is usable.
        Stroke(canvas, Red, new Vector2(float.NaN, 3f), new Vector2(float.PositiveInfinity, 3f));

        Assert.Equal(blank, canvas.Picture.Pixels);
        Assert.False(canvas.CanUndo);
    }

    private static void Stroke(PaintCanvas canvas, Color32 color, Vector2 from, Vector2 to)
    {
        canvas.Color = color;
        canvas.BeginStroke(from);
        // Going by way of the midpoint gives each stroke two segments, which a single undo has to
        // take back together.
        canvas.StrokeTo(Vector2.Lerp(from, to, 0.5f));
        canvas.StrokeTo(to);
        canvas.EndStroke();
    }
}
