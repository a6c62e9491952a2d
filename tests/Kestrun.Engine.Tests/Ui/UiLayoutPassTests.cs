/*
 * Checks what makes a canvas run a layout pass and how many boxes that pass places. The tests
 * settle a small tree, change one layout input and read a ScreenRect, which brings a pending
 * layout up to date without waiting for a frame. LastPass shows whether a pass has run since an
 * earlier reading, and LastPassPlaced how many boxes the latest one placed. The counts are
 * therefore read after the rectangle that triggers the pass.
 */
using System.Numerics;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Ui;

namespace Kestrun.Engine.Tests.Ui;

/// <summary>Passes run only when a layout input changed, and place only the branches that did.</summary>
public sealed class UiLayoutPassTests
{
    [Fact]
    public void QuietFramesRunNoPassEvenWithTheEventSystemHitTestsAndPaint()
    {
        var ui = new UiFixture();
        ui.Box("a", 0, 0, 100, 100);
        ui.Script.Frame();
        ui.Canvas.Paint(new RecordingPainter());
        // The baseline is taken after one frame and one paint, so the passes owed to building the
        // tree are already behind it.
        var pass = ui.Canvas.LastPass;

        ui.Script.Frame(i => i.MoveMouse(new Vector2(50, 50))).Frames(3);
        ui.Canvas.Paint(new RecordingPainter());
        Assert.True(ui.Events.IsPointerOverUi(new Vector2(50, 50)));
        Assert.Equal(pass, ui.Canvas.LastPass);
    }

    [Fact]
    public void AChangePlacesOnlyItsBranchAndTheLayoutGroupsAboveIt()
    {
        var ui = new UiFixture();
        var left = ui.Box("left", 0, 0, 400, 400);
        var leftBoxes = Enumerable.Range(0, 5).Select(i => ui.Box($"l{i}", i * 10, 0, 10, 10, left).GetComponent<UiRect>()!).ToArray();
        var column = ui.Box("column", 500, 0, 400, 400);
        column.AddComponent<UiStackLayout>();
        var rows = Enumerable.Range(0, 3).Select(i => ui.Box($"r{i}", 0, 0, 100, 20, column).GetComponent<UiRect>()!).ToArray();
        ui.Script.Frame();

        // A plain box changes alone.
        leftBoxes[2].AnchoredPosition = new Vector2(200, 200);
        // Reading the rectangle comes first because it runs the pending pass whose count the next
        // assertion checks.
        Assert.Equal(new RectF(200, 200, 10, 10), leftBoxes[2].ScreenRect);
        Assert.Equal(1, ui.Canvas.LastPassPlaced);

        // A row growing moves the rows after it: the stack and its rows are placed again.
        rows[0].SizeDelta = new Vector2(100, 50);
        // The first row now takes 50 and the second 20, with no spacing, so the third starts at
        // 70.
        Assert.Equal(70f, rows[2].ScreenRect.Y);
        Assert.Equal(1 + rows.Length, ui.Canvas.LastPassPlaced);

        // A box moving takes its children along, though nothing was marked on them.
        var child = leftBoxes[0];
        left.Transform.LocalScale = new Vector3(2, 2, 1);
        // The scale works about the parent's top-left pivot, so a 10 × 10 box at that corner stays
        // at (0, 0) and doubles in size; the count is the parent plus its five children.
        Assert.Equal(new RectF(0, 0, 20, 20), child.ScreenRect);
        Assert.Equal(1 + leftBoxes.Length, ui.Canvas.LastPassPlaced);
    }

    [Fact]
    public void InactiveBranchesAreSkippedAndPlacedWhenShown()
    {
        var ui = new UiFixture();
        var panel = ui.Box("panel", 100, 100, 400, 300);
        var stack = panel.AddComponent<UiStackLayout>();
        stack.Spacing = 10;
        var first = ui.Box("first", 0, 0, 50, 50, panel).GetComponent<UiRect>()!;
        var second = ui.Box("second", 0, 0, 50, 50, panel).GetComponent<UiRect>()!;
        ui.Script.Frame();
        panel.SetActive(false);
        ui.Script.Frame();
        var before = second.ScreenRect;

        first.SizeDelta = new Vector2(50, 80);
        panel.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(0, 0);
        // Doubling the screen changes the canvas scale from 1 to 2, which forces a pass at the
        // root while the panel is still hidden.
        ui.Input.SetScreen(3840, 2160);
        ui.Script.Frame();
        Assert.Equal(1, ui.Canvas.LastPassPlaced); // the root only
        // A hidden box keeps its last rectangle even when read, so the three changes above stay
        // pending until the panel is shown.
        Assert.Equal(before, second.ScreenRect);

        panel.SetActive(true);
        // All the pending changes land at once: the first box's 80 units plus 10 of spacing put
        // the second at 90, which is 180 pixels at scale 2, and its 50 units become 100.
        Assert.Equal(new RectF(0, 180, 100, 100), second.ScreenRect);
    }

    [Fact]
    public void ReparentingMovesTheBoxIntoItsNewLayoutAndClosesTheGapInTheOld()
    {
        var ui = new UiFixture();
        var a = ui.Box("a", 0, 0, 200, 400);
        a.AddComponent<UiStackLayout>();
        var b = ui.Box("b", 300, 0, 200, 400);
        b.AddComponent<UiStackLayout>();
        var moving = ui.Box("moving", 0, 0, 100, 30, a).GetComponent<UiRect>()!;
        var staying = ui.Box("staying", 0, 0, 100, 30, a).GetComponent<UiRect>()!;
        ui.Box("resident", 0, 0, 100, 30, b);
        // This read settles the old stack first, with the second box at 30 below the one about to
        // leave, so the later 0 proves that the gap closed.
        Assert.Equal(30f, staying.ScreenRect.Y);

        moving.Object.SetParent(b);
        Assert.Equal(0f, staying.ScreenRect.Y);
        // The moved box joins the end of the new stack, below the 30 units of the resident and at
        // the new parent's x of 300.
        Assert.Equal(new RectF(300, 30, 100, 30), moving.ScreenRect);
    }

    [Fact]
    public void NewGraphicsJoinHitTestsWithoutAFullPass()
    {
        var ui = new UiFixture();
        var box = ui.Box("box", 0, 0, 100, 100, image: false);
        ui.Script.Frame();
        Assert.False(ui.Events.IsPointerOverUi(new Vector2(50, 50)));

        // No frame runs between adding the image and the next query, so the hit test must notice
        // the new graphic by itself.
        box.AddComponent<UiImage>();
        Assert.True(ui.Events.IsPointerOverUi(new Vector2(50, 50)));

        box.GetComponent<UiImage>()!.Enabled = false;
        Assert.False(ui.Events.IsPointerOverUi(new Vector2(50, 50)));
    }

    [Fact]
    public void NestedCanvasLaysItselfOutWhenItsOwnSettingsChange()
    {
        var ui = new UiFixture();
        var inner = ui.Scene.CreateObject("inner", ui.Canvas.Object).AddComponent<UiCanvas>();
        inner.ScaleMode = UiScaleMode.ConstantPixelSize;
        var box = ui.Box("box", 10, 10, 100, 100, inner.Object).GetComponent<UiRect>()!;
        ui.Script.Frame();
        Assert.Equal(new RectF(10, 10, 100, 100), box.ScreenRect);
        var outerPass = ui.Canvas.LastPass;

        inner.ScaleFactor = 2f;
        // Doubling the inner canvas's factor scales offset and size alike, 10 to 20 and 100 to
        // 200, with no frame in between.
        Assert.Equal(new RectF(20, 20, 200, 200), box.ScreenRect);
        // Asking the outer canvas for its layout would run a pass if the inner change had marked
        // it; the unchanged number shows that it did not.
        ui.Canvas.EnsureLayout();
        Assert.Equal(outerPass, ui.Canvas.LastPass);
    }
}
