/*
 * Checks the numbers that layout produces: canvas scale, anchored rectangles, grid cells and
 * safe-area insets. Most tests build a fixture at a chosen screen size, set canvas or layout
 * properties, and compare ScreenRect, in pixels, with values worked out by hand from canvas units.
 * Layout settings take effect at the next read, while the tests that change the screen or the
 * insets after a first layout run a frame before reading again. The anchor cases and the inset
 * cleaning need no scene and call the computation directly.
 */
using System.Numerics;
using Kestrun.Engine.Input;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Ui;

namespace Kestrun.Engine.Tests.Ui;

public sealed class UiLayoutTests
{
    /// <summary>
    /// Expected scale is (width / 1920)^(1 − match) × (height / 1080)^match. At 1280 × 1080 and
    /// match 0.5 that is √(0.6667 × 1) = 0.8165, where a plain average would give 0.8333. Match 0
    /// leaves the width ratio alone and match 1 the height ratio.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0f, 1f)]
    [InlineData(3840, 2160, 0f, 2f)]
    [InlineData(960, 540, 1f, 0.5f)]
    [InlineData(1080, 1920, 0f, 0.5625f)]
    [InlineData(1080, 1920, 1f, 1.7778f)]
    [InlineData(1280, 1080, 0.5f, 0.8165f)] // the geometric blend of 2/3 and 1
    [InlineData(2560, 1080, 0.5f, 1.1547f)]
    [InlineData(1280, 720, 0.3f, 0.6667f)] // same ratio on both axes: the match factor does not matter
    public void CanvasScaleBlendsTheLogarithmsOfTheRatios(int width, int height, float match, float expected)
    {
        var ui = new UiFixture(width, height);
        ui.Canvas.MatchWidthOrHeight = match;
        var band = ui.Box("band", 0, 0, 0, 100);
        // The band spans the canvas from edge to edge with no width of its own, so its pixel width
        // must equal the screen's at any scale, while its 100-unit height exposes the scale
        // itself.
        band.GetComponent<UiRect>()!.AnchorMax = new Vector2(1, 0);
        ui.Script.Frame();

        Assert.Equal(expected, ui.Canvas.Scale, 4);
        var rect = band.GetComponent<UiRect>()!.ScreenRect;
        Assert.Equal(width, rect.Width, 2);
        Assert.Equal(100 * expected, rect.Height, 2);
        // The expected scale is rounded to four decimals, and dividing a screen width by it
        // magnifies that rounding, hence the wide tolerance.
        Assert.Equal(width / expected, ui.Canvas.CanvasSize.X, tolerance: 0.5f);
    }

    [Fact]
    public void ConstantPixelSizeIgnoresTheScreenAndAScreenChangeIsPickedUpNextFrame()
    {
        var ui = new UiFixture(1920, 1080);
        var box = ui.Box("box", 10, 10, 100, 100).GetComponent<UiRect>()!;
        ui.Script.Frame();
        Assert.Equal(new RectF(10, 10, 100, 100), box.ScreenRect);

        ui.Input.SetScreen(3840, 2160);
        ui.Script.Frame();
        // The screen is now twice the reference on both axes, so the scale is 2 and both offset
        // and size double.
        Assert.Equal(new RectF(20, 20, 200, 200), box.ScreenRect);

        ui.Canvas.ScaleMode = UiScaleMode.ConstantPixelSize;
        ui.Canvas.ScaleFactor = 1.5f;
        // The screen is still 3840 × 2160, but only the factor counts now: 10 × 1.5 = 15 and 100 ×
        // 1.5 = 150. No frame is needed for a canvas setting.
        Assert.Equal(new RectF(15, 15, 150, 150), box.ScreenRect);
    }

    /// <summary>
    /// Size is the anchor span plus sizeDelta, held at zero or more, then scaled; the pivot point
    /// sits at the pivot's share of the anchor span plus the position. For the bottom band the
    /// width is 800 − 40 = 760, the pivot x is 100 + 400 = 500, so the left edge is 500 − 380 =
    /// 120, and the top is 650 − 10 − 80 = 560.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, float, RectF> AnchorCases => new()
    {
        // name, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta, localScale, expected in an 800×600 parent at (100, 50)
        { "stretch inset 10", Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, new(-20, -20), 1f, new RectF(110, 60, 780, 580) },
        { "top-left corner", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(5, 5), new(100, 40), 1f, new RectF(105, 55, 100, 40) },
        { "bottom-right corner", Vector2.One, Vector2.One, Vector2.One, new(-20, -20), new(100, 50), 1f, new RectF(780, 580, 100, 50) },
        { "centre", new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(200, 100), 1f, new RectF(400, 300, 200, 100) },
        { "centre anchor, top-left pivot", new(0.5f), new(0.5f), Vector2.Zero, Vector2.Zero, new(200, 100), 1f, new RectF(500, 350, 200, 100) },
        { "bottom band", new(0, 1), new(1, 1), new(0.5f, 1), new(0, -10), new(-40, 80), 1f, new RectF(120, 560, 760, 80) },
        { "scaled about the pivot", new(0.5f), new(0.5f), new(0.5f), new(10, 0), new(200, 100), 2f, new RectF(310, 250, 400, 200) },
        { "negative size clamps to zero", new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(-50, 10), 1f, new RectF(500, 345, 0, 10) },
    };

    [Theory]
    [MemberData(nameof(AnchorCases))]
    public void AnchoredRectsFollowAnchorsPivotAndSize(string name, Vector2 min, Vector2 max, Vector2 pivot, Vector2 position, Vector2 size, float scale, RectF expected)
    {
        var parent = new RectF(100, 50, 800, 600);
        var rect = UiRect.Compute(parent, Vector2.One, min, max, pivot, position, size, new Vector2(scale));
        Assert.True(expected == rect, $"{name}: {rect}");
    }

    [Fact]
    public void NestedRectsCarryTheCanvasAndLocalScales()
    {
        var ui = new UiFixture(3840, 2160);
        var panel = ui.Box("panel", 100, 100, 400, 300);
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var child = ui.Box("child", 0, 0, 0, 0, panel).GetComponent<UiRect>()!;
        child.Stretch(10);
        // The point is measured from the child's own top-left corner, not the panel's: 400 − 210 =
        // 190 and 300 − 210 = 90, at one pixel per unit.
        var local = child.ScreenToLocal(new Vector2(400, 300));

        // Canvas scale 2, panel scaled by 0.5 about its top-left pivot: 400×300 units → 400×300 pixels.
        Assert.Equal(new RectF(210, 210, 380, 280), child.ScreenRect);
        Assert.Equal(new Vector2(1, 1), child.PixelScale);
        Assert.Equal(new Vector2(380, 280), child.Size);
        Assert.Equal(new Vector2(190, 90), local);
    }

    [Fact]
    public void GridPlacesActiveChildrenInFixedColumnsWithPaddingAndSpacing()
    {
        var ui = new UiFixture();
        var gridObject = ui.Box("grid", 0, 0, 600, 400);
        var grid = gridObject.AddComponent<UiGridLayout>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 5);
        // The padding pushes the first cell to x 20 and y 10; from there columns step by 100 + 10
        // and rows by 50 + 5.
        grid.Padding = new UiPadding(20, 10, 0, 0);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        var cells = Enumerable.Range(0, 6).Select(i => ui.Box($"cell{i}", 0, 0, 1, 1, gridObject).GetComponent<UiRect>()!).ToArray();
        // A hidden child gives up its slot, so cells 0, 2 and 3 fill the first row and cells 4 and
        // 5 start the second.
        cells[1].Object.SetActive(false);
        cells[5].Pivot = new Vector2(0, 0.5f);

        var positions = cells.Where(c => c.Object.ActiveSelf).Select(c => c.ScreenRect).ToArray();
        Assert.Equal(
            [
                new RectF(20, 10, 100, 50),
                new RectF(130, 10, 100, 50),
                new RectF(240, 10, 100, 50),
                new RectF(20, 65, 100, 50),
                new RectF(130, 65, 100, 50),
            ],
            positions);
        // An off-corner pivot must not move the cell's rectangle, so the grid makes up for it in
        // the position: half the cell height, 25, is added to y.
        Assert.Equal(new Vector2(0, 25), cells[5].AnchoredPosition - new Vector2(130, 65));
    }

    /// <summary>
    /// In the flexible cases the count along the start axis is how many cells of 100 with gaps of
    /// 10 fit: (360 + 10) / 110 gives 3 columns, so 7 cells need 3 rows. A vertical start uses the
    /// height of 250 instead, which gives 2 rows and so 4 columns. A width of 50 still yields one
    /// column, and no cells yield no rows or columns.
    /// </summary>
    [Theory]
    [InlineData(GridConstraint.Flexible, GridStartAxis.Horizontal, 1, 7, 360f, 3, 3)]
    [InlineData(GridConstraint.Flexible, GridStartAxis.Horizontal, 1, 7, 50f, 1, 7)]
    [InlineData(GridConstraint.Flexible, GridStartAxis.Vertical, 1, 7, 360f, 4, 2)]
    [InlineData(GridConstraint.FixedColumnCount, GridStartAxis.Horizontal, 4, 7, 0f, 4, 2)]
    [InlineData(GridConstraint.FixedRowCount, GridStartAxis.Horizontal, 1, 7, 0f, 7, 1)]
    [InlineData(GridConstraint.FixedRowCount, GridStartAxis.Horizontal, 3, 0, 0f, 0, 0)]
    public void GridCellCountsFollowTheConstraint(GridConstraint constraint, GridStartAxis axis, int constraintCount, int cells, float available, int columns, int rows)
    {
        var ui = new UiFixture();
        var grid = ui.Box("grid", 0, 0, 10, 10).AddComponent<UiGridLayout>();
        grid.CellSize = new Vector2(100, 100);
        grid.Spacing = new Vector2(10, 10);
        grid.Constraint = constraint;
        grid.StartAxis = axis;
        grid.ConstraintCount = constraintCount;
        Assert.Equal((columns, rows), grid.CellCounts(cells, new Vector2(available, 250)));
    }

    [Fact]
    public void GridThatFitsItsHeightGrowsWithItsChildrenAndCentresThem()
    {
        var ui = new UiFixture();
        var gridObject = ui.Box("grid", 0, 0, 400, 0);
        var grid = gridObject.AddComponent<UiGridLayout>();
        grid.CellSize = new Vector2(100, 100);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        grid.FitHeight = true;
        // Three columns of 100 leave 100 of the 400 width free, and centring puts half of that,
        // 50, before the first column.
        grid.ChildAlignment = new Vector2(0.5f, 0);
        for (var i = 0; i < 4; i++)
        {
            ui.Box($"cell{i}", 0, 0, 1, 1, gridObject);
        }

        var rect = gridObject.GetComponent<UiRect>()!;
        // Four cells in three columns need two rows of 100, so the grid's own height of 0 is
        // replaced by 200.
        Assert.Equal(200f, rect.ScreenRect.Height);
        Assert.Equal(new RectF(50, 0, 100, 100), gridObject.GetChild(0).GetComponent<UiRect>()!.ScreenRect);

        ui.Box("cell4", 0, 0, 1, 1, gridObject);
        ui.Box("cell6", 0, 0, 1, 1, gridObject);
        ui.Box("cell7", 0, 0, 1, 1, gridObject);
        ui.Script.Frame();
        // Three more children make seven cells, which need a third row.
        Assert.Equal(300f, rect.ScreenRect.Height);
    }

    /// <summary>
    /// Expand takes the smaller of the two ratios and Shrink the larger; the blend at 0.5 is their
    /// geometric mean, √(0.625 × 0.8333) = 0.7217 for 800 × 600.
    /// </summary>
    public static TheoryData<int, int, UiScreenMatchMode, float, float> ScreenShapes => new()
    {
        // Reference 1280 × 720; width ratio, height ratio: 800 × 600 (0.625, 0.833), 2560 × 1080 (2, 1.5), 720 × 1280 (0.5625, 1.778).
        { 800, 600, UiScreenMatchMode.Expand, 0f, 0.625f },
        { 800, 600, UiScreenMatchMode.Shrink, 0f, 0.8333f },
        { 800, 600, UiScreenMatchMode.MatchWidthOrHeight, 0.5f, 0.7217f },
        { 1280, 720, UiScreenMatchMode.Expand, 0f, 1f },
        { 1920, 1080, UiScreenMatchMode.Shrink, 0f, 1.5f },
        { 2560, 1080, UiScreenMatchMode.Expand, 0f, 1.5f },
        { 2560, 1080, UiScreenMatchMode.Shrink, 0f, 2f },
        { 2560, 1080, UiScreenMatchMode.MatchWidthOrHeight, 1f, 1.5f },
        { 720, 1280, UiScreenMatchMode.Expand, 0f, 0.5625f },
        { 720, 1280, UiScreenMatchMode.Shrink, 0f, 1.7778f },
        { 720, 1280, UiScreenMatchMode.MatchWidthOrHeight, 0f, 0.5625f },
    };

    [Theory]
    [MemberData(nameof(ScreenShapes))]
    public void ScreenMatchModesFitOrFillTheReferenceAtEveryWindowShape(int width, int height, UiScreenMatchMode mode, float match, float expected)
    {
        var ui = new UiFixture(width, height);
        ui.Canvas.ReferenceResolution = new Vector2(1280, 720);
        ui.Canvas.ScreenMatchMode = mode;
        ui.Canvas.MatchWidthOrHeight = match;
        var frame = ui.Box("reference frame", 0, 0, 1280, 720).GetComponent<UiRect>()!;
        // The frame is moved from the corner to the centre, so that any overflow or margin is
        // shared by opposite sides of the screen.
        frame.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(1280, 720));
        var corner = ui.Box("corner", 0, 0, 0, 0).GetComponent<UiRect>()!;
        corner.Place(Vector2.One, Vector2.One, new Vector2(-10, -10), new Vector2(100, 50));
        var screen = new RectF(0, 0, width, height);
        var box = frame.ScreenRect;

        Assert.Equal(expected, ui.Canvas.Scale, 3);
        Assert.Equal(new Vector2(width, height) / ui.Canvas.Scale, ui.Canvas.CanvasSize);
        // The corner box hangs from the bottom-right with its pivot there, so its inset of 10
        // units shows up as 10 × scale pixels at each window shape.
        Assert.Equal(width - (10 * expected), corner.ScreenRect.Right, 2);
        Assert.Equal(height - (10 * expected), corner.ScreenRect.Bottom, 2);
        Assert.Equal(100 * expected, corner.ScreenRect.Width, 2);
        // On the axis that decides the scale the frame's edges coincide with the screen's, so
        // float rounding could tip an exact comparison either way.
        const float Slack = 0.01f;
        var inside = box.Left >= -Slack && box.Top >= -Slack && box.Right <= width + Slack && box.Bottom <= height + Slack;
        var covers = box.Left <= Slack && box.Top <= Slack && box.Right >= width - Slack && box.Bottom >= height - Slack;
        // The blended mode promises neither fitting nor covering, so its rows check only the
        // scale, the canvas size and the corner box.
        if (mode == UiScreenMatchMode.Expand)
        {
            Assert.True(inside, $"the reference frame {box} must fit {screen}");
        }
        else if (mode == UiScreenMatchMode.Shrink)
        {
            Assert.True(covers, $"the reference frame {box} must cover {screen}");
        }
    }

    [Fact]
    public void SafeAreaKeepsItsBranchInsideTheInsetsAndFollowsTheirChanges()
    {
        var ui = new UiFixture(1280, 720);
        ui.Canvas.ReferenceResolution = new Vector2(1280, 720);
        // The insets are left 40, top 20, right 0 and bottom 60, which leaves 1240 × 640 of the
        // 1280 × 720 screen.
        ui.Input.SetSafeArea(new ScreenInsets(40, 20, 0, 60));
        var safe = ui.Box("safe", 0, 0, 0, 0, image: false);
        safe.AddComponent<UiSafeArea>();
        safe.GetComponent<UiRect>()!.Stretch();
        var bar = ui.Box("bottom bar", 0, 0, 0, 0, safe).GetComponent<UiRect>()!;
        bar.AnchorMin = new Vector2(0, 1);
        bar.AnchorMax = new Vector2(1, 1);
        bar.Pivot = new Vector2(0.5f, 1);
        bar.SizeDelta = new Vector2(0, 50);
        var outside = ui.Box("full screen", 0, 0, 0, 0).GetComponent<UiRect>()!;
        outside.Stretch();

        Assert.Equal(new RectF(40, 20, 1240, 640), safe.GetComponent<UiRect>()!.ScreenRect);
        Assert.Equal(new RectF(40, 20, 1240, 640), ui.Canvas.SafeRect);
        // The bar hangs from the bottom of the safe box, at 20 + 640 = 660, so its top is 660 − 50
        // = 610.
        Assert.Equal(new RectF(40, 610, 1240, 50), bar.ScreenRect);
        Assert.Equal(new RectF(0, 0, 1280, 720), outside.ScreenRect);

        ui.Script.Frame(i => i.SetSafeArea(default));
        // With the insets gone the safe box fills the screen again, and its child follows to 720 −
        // 50 = 670.
        Assert.Equal(new RectF(0, 670, 1280, 50), bar.ScreenRect);
    }

    /// <summary>
    /// Negative, NaN and infinite insets each become zero without touching the other sides. In the
    /// last row left and right end up as 499.5 + 499.5 = 999 of 1000 pixels, and bottom as 499 of
    /// 500.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 30f, 40f, 10f, 20f, 30f, 40f)]
    [InlineData(-5f, float.NaN, float.PositiveInfinity, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(600f, 0f, 600f, 500f, 499.5f, 0f, 499.5f, 499f)] // opposite insets past the 1000 × 500 screen are cut to leave a pixel
    public void SafeAreaInsetsAreCleaned(float left, float top, float right, float bottom, float l, float t, float r, float b)
    {
        var input = new InputState();
        input.SetScreen(1000, 500);
        input.SetSafeArea(new ScreenInsets(left, top, right, bottom));
        Assert.Equal(new ScreenInsets(l, t, r, b), input.SafeArea);
    }
}
