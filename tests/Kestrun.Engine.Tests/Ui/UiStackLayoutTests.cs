/*
 * Checks the sizes and positions that stack layouts, content fitters, layout elements and wrapping
 * text produce together. A table-driven test covers the stack by itself; the later ones combine it
 * with fitted buttons and columns. Most tests read ScreenRect or Size straight after a change,
 * without running a frame, so they also require layout to be current whenever it is read. Expected
 * numbers rest on the fixture's text measurer: 11 units a character and 24 a line at font size 20.
 */
using System.Numerics;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Ui;

namespace Kestrun.Engine.Tests.Ui;

public sealed class UiStackLayoutTests
{
    /// <summary>A child of the stack: its own size, and optional layout-element minimum and flexible share along the stack.</summary>
    public readonly record struct Child(float Width, float Height, float Min = -1f, float Flexible = -1f, bool Active = true, bool Ignore = false);

    /// <summary>
    /// Columns follow the parameters of StackPlacesItsChildren; expected boxes list active children
    /// only. Growing: 300 high less 10 padding and 10 spacing leaves 280, the children take 80, and
    /// the other 200 is split evenly, giving 150 and 130. Shrinking: 190 is left for minimums of
    /// 150, and the spare 40 is shared by each child's distance from minimum to preferred, so 50 +
    /// 50 × 40 / 150 = 63.33. When even the minimums do not fit, the block starts at the left edge
    /// although centred alignment was asked for.
    /// </summary>
    public static TheoryData<string, UiStackDirection, float, UiPadding, Vector2, bool, bool, Vector2, Child[], RectF[]> Cases => new()
    {
        {
            "vertical, top-left, padding and spacing", UiStackDirection.Vertical, 10f, UiPadding.All(5), Vector2.Zero, false, false, new(400, 300),
            [new(100, 50), new(200, 30)],
            [new(5, 5, 100, 50), new(5, 65, 200, 30)]
        },
        {
            "vertical, children stretched across", UiStackDirection.Vertical, 10f, UiPadding.All(5), Vector2.Zero, false, true, new(400, 300),
            [new(100, 50), new(200, 30)],
            [new(5, 5, 390, 50), new(5, 65, 390, 30)]
        },
        {
            "vertical, centred block and children", UiStackDirection.Vertical, 10f, UiPadding.All(5), new(0.5f), false, false, new(400, 300),
            [new(100, 50), new(200, 30)],
            [new(150, 105, 100, 50), new(100, 165, 200, 30)]
        },
        {
            "vertical, every child expands", UiStackDirection.Vertical, 10f, UiPadding.All(5), Vector2.Zero, true, false, new(400, 300),
            [new(100, 50), new(200, 30)],
            [new(5, 5, 100, 150), new(5, 165, 200, 130)]
        },
        {
            "horizontal, only the flexible child grows", UiStackDirection.Horizontal, 10f, UiPadding.All(5), Vector2.Zero, false, false, new(400, 300),
            [new(100, 50), new(200, 30, Flexible: 1)],
            [new(5, 5, 100, 50), new(115, 5, 280, 30)]
        },
        {
            "horizontal, flexible shares 1 : 3", UiStackDirection.Horizontal, 0f, default, Vector2.Zero, false, false, new(400, 100),
            [new(0, 10, Flexible: 1), new(0, 10, Flexible: 3)],
            [new(0, 0, 100, 10), new(100, 0, 300, 10)]
        },
        {
            "horizontal, right and bottom aligned", UiStackDirection.Horizontal, 10f, default, Vector2.One, false, false, new(400, 100),
            [new(100, 50), new(50, 20)],
            [new(240, 50, 100, 50), new(350, 80, 50, 20)]
        },
        {
            "horizontal, too little room: shrink from preferred toward minimum", UiStackDirection.Horizontal, 10f, default, Vector2.Zero, false, false, new(200, 100),
            [new(100, 10, Min: 50), new(200, 10, Min: 100)],
            [new(0, 0, 63.3333f, 10), new(73.3333f, 0, 126.6667f, 10)]
        },
        {
            "horizontal, less room than the minimums: they overflow", UiStackDirection.Horizontal, 10f, default, new(0.5f, 0), false, false, new(100, 100),
            [new(100, 10, Min: 50), new(200, 10, Min: 100)],
            [new(0, 0, 50, 10), new(60, 0, 100, 10)]
        },
        {
            "inactive and ignoring children take no room", UiStackDirection.Vertical, 10f, default, Vector2.Zero, false, false, new(400, 300),
            [new(100, 50), new(100, 40, Active: false), new(30, 30, Ignore: true), new(100, 20)],
            [new(0, 0, 100, 50), new(0, 0, 30, 30), new(0, 60, 100, 20)]
        },
        {
            "no children", UiStackDirection.Vertical, 10f, UiPadding.All(5), Vector2.Zero, true, true, new(400, 300),
            [],
            []
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void StackPlacesItsChildren(
        string name,
        UiStackDirection direction,
        float spacing,
        UiPadding padding,
        Vector2 alignment,
        bool expand,
        bool stretch,
        Vector2 parentSize,
        Child[] children,
        RectF[] expected)
    {
        var ui = new UiFixture();
        var parent = ui.Box("stack", 0, 0, parentSize.X, parentSize.Y);
        var stack = parent.AddComponent<UiStackLayout>();
        stack.Direction = direction;
        stack.Spacing = spacing;
        stack.Padding = padding;
        stack.ChildAlignment = alignment;
        stack.ExpandChildren = expand;
        stack.StretchChildren = stretch;
        // Collects active children only, in creation order, to line up with the expected array.
        var rects = new List<UiRect>();
        for (var i = 0; i < children.Length; i++)
        {
            var child = children[i];

            // Authored positions must not matter to the stack.
            var node = ui.Box($"child{i}", 7, 9, child.Width, child.Height, parent);
            // Negative Min or Flexible means not set. Children with neither value get no layout
            // element, so their size comes from their rectangle alone.
            if (child.Min >= 0f || child.Flexible >= 0f || child.Ignore)
            {
                var element = node.AddComponent<UiLayoutElement>();
                element.IgnoreLayout = child.Ignore;
                // Min and Flexible apply along the stack, so the direction decides whether they go
                // to width or height.
                if (direction == UiStackDirection.Horizontal)
                {
                    element.MinWidth = child.Min;
                    element.FlexibleWidth = child.Flexible;
                }
                else
                {
                    element.MinHeight = child.Min;
                    element.FlexibleHeight = child.Flexible;
                }
            }

            // The stack leaves an ignoring child where its own placement puts it. Moving it to the
            // parent's corner gives a known result; otherwise the authored 7, 9 would show.
            if (child.Ignore)
            {
                node.GetComponent<UiRect>()!.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(child.Width, child.Height));
            }

            node.SetActive(child.Active);
            if (child.Active)
            {
                rects.Add(node.GetComponent<UiRect>()!);
            }
        }

        var actual = rects.Select(r => r.ScreenRect).ToArray();
        // The count is checked first so that the loop below can index both arrays, and the case
        // name goes into the message because rows are hard to tell apart otherwise.
        Assert.True(expected.Length == actual.Length, $"{name}: {actual.Length} boxes");
        for (var i = 0; i < expected.Length; i++)
        {
            AssertRect(expected[i], actual[i], $"{name}, child {i}");
        }
    }

    [Fact]
    public void ValuesThatAreNotNumbersCountAsZero()
    {
        var ui = new UiFixture();
        var parent = ui.Box("stack", 0, 0, 300, 200);
        var stack = parent.AddComponent<UiStackLayout>();
        // Spacing, the first two paddings and the horizontal alignment all have to act as 0. The
        // vertical alignment of 2 is a number but out of range and acts as 1, the bottom edge.
        stack.Spacing = float.NaN;
        stack.Padding = new UiPadding(float.PositiveInfinity, float.NaN, 5, 5);
        stack.ChildAlignment = new Vector2(float.NaN, 2f);
        var element = ui.Box("a", 0, 0, 100, 40, parent).AddComponent<UiLayoutElement>();
        element.PreferredHeight = float.NaN;
        // The first box starts at 200 - 5 - 80 = 115, so the second starts 40 lower at 155.
        var second = ui.Box("b", 0, 0, 100, 40, parent).GetComponent<UiRect>()!;

        // Bottom-aligned: 200 - 5 padding - 80 of children.
        Assert.Equal(new RectF(0, 155, 100, 40), second.ScreenRect);
    }

    [Fact]
    public void StackPlacesChildrenByTheirTopLeftWhateverTheirPivotAndScalesWithTheCanvas()
    {
        // This screen gives a canvas scale of 2, so every expected value is twice its authored
        // one. The second box starts at 20 + 80 + 5 × 2 = 110.
        var ui = new UiFixture(3840, 2160);
        var parent = ui.Box("stack", 10, 10, 300, 200);
        parent.AddComponent<UiStackLayout>().Spacing = 5;
        var first = ui.Box("a", 0, 0, 100, 40, parent).GetComponent<UiRect>()!;
        var second = ui.Box("b", 0, 0, 60, 20, parent).GetComponent<UiRect>()!;
        // A pivot in the opposite corner would shift the box by its whole size if the stack wrote
        // its position without allowing for the pivot.
        second.Pivot = new Vector2(1, 1);

        AssertRect(new RectF(20, 20, 200, 80), first.ScreenRect, "first");
        AssertRect(new RectF(20, 110, 120, 40), second.ScreenRect, "second");
    }

    /// <summary>
    /// The count is in characters as the measurer sees them, not in string length: the last label
    /// has a Length of 7 but counts as 6. "Play" gives 4 × 11 + 32 = 76 across and 24 + 16 = 40
    /// down.
    /// </summary>
    [Theory]
    [InlineData("Play", 4)]
    [InlineData("Spielen starten", 15)]
    [InlineData("Играть", 6)]
    [InlineData("プレイ", 3)]
    [InlineData("🎮 ابدأ", 6)] // a surrogate pair is one character
    public void ButtonFitsItsLabelWithPadding(string label, int characters)
    {
        var ui = new UiFixture();
        var (button, text) = FittedButton(ui, label);

        // Monospace stand-in: 20-unit font, 11 units a character, 24 a line; padding 16 + 16 across, 8 + 8 down.
        AssertRect(new RectF(100, 100, (characters * 11) + 32, 40), button.ScreenRect, label);
        AssertRect(new RectF(116, 108, characters * 11, 24), text.Rect.ScreenRect, label);
    }

    [Fact]
    public void FittedButtonFollowsItsTextAndFontSizeAndALineBreakAddsALine()
    {
        var ui = new UiFixture();
        var (button, text) = FittedButton(ui, "OK");
        // Two characters: 2 × 11 + 32 = 54.
        Assert.Equal(new Vector2(54, 40), button.Size);

        // Size is read right after the text changes, so a cached measurement must be dropped by
        // the setter or noticed on reading. Six characters give 66 + 32 = 98.
        text.Text = "Cancel";
        Assert.Equal(new Vector2(98, 40), button.Size);

        // Doubling the font size doubles the text but not the padding: 132 + 32 = 164 across and
        // 48 + 16 = 64 down.
        text.FontSize = 40;
        Assert.Equal(new Vector2(164, 64), button.Size);

        // The carriage return and line feed count as one break and add no width. The longer line
        // sets the width, and two lines of 48 plus 16 make 112.
        text.Text = "Cancel\r\nOK";
        Assert.Equal(new Vector2(164, 112), button.Size);
    }

    [Fact]
    public void FittedButtonMeasuresItsLabelInItsFace()
    {
        var ui = new UiFixture();
        // The measurer is replaced before the button exists, so no size from the default one can
        // be left over.
        ui.Scene.Services.Set<ITextMeasurer>(new BoldIsTwiceAsWide());
        var (button, text) = FittedButton(ui, "Play");
        Assert.Equal((4 * 10) + 32, button.Size.X);

        // Changing only the face must trigger a new measurement: each character goes from 10 to 20
        // units while text and font size stay the same.
        text.Face = FontFace.Bold;
        Assert.Equal((4 * 20) + 32, button.Size.X);
    }

    [Fact]
    public void ColumnFitsItsHeightToItsRowsWhichStretchToItsWidth()
    {
        var ui = new UiFixture();
        // The column starts with no height and gets it from its fitter; the width of 500 stays
        // because FitWidth is off.
        var column = ui.Box("column", 0, 0, 500, 0);
        var stack = column.AddComponent<UiStackLayout>();
        stack.Spacing = 4;
        stack.StretchChildren = true;
        var fitter = column.AddComponent<UiContentFitter>();
        fitter.FitWidth = false;
        var rows = new List<UiRect>();
        foreach (var label in new[] { "One", "Two", "Three" })
        {
            // The row's own fitter would win over the stack, so it fits only the height.
            var (row, _) = FittedButton(ui, label, column);
            row.GetComponent<UiContentFitter>()!.FitWidth = false;
            rows.Add(row);
        }

        var columnRect = column.GetComponent<UiRect>()!;
        // Three rows of 40 and two gaps of 4 make 128.
        Assert.Equal(new RectF(0, 0, 500, (3 * 40) + 8), columnRect.ScreenRect);
        Assert.Equal([0f, 44f, 88f], rows.Select(r => r.ScreenRect.Y));
        Assert.All(rows, r => Assert.Equal(500f, r.ScreenRect.Width));

        // The hidden row takes its gap with it: 2 × 40 + 4 = 84, and the third row moves up to 44,
        // where the second one was.
        rows[1].Object.SetActive(false);
        ui.Script.Frame();
        Assert.Equal(84f, columnRect.ScreenRect.Height);
        Assert.Equal(44f, rows[2].ScreenRect.Y);
    }

    /// <summary>
    /// At 11 units a character, 200 holds 18 characters, exactly the length of "one two three four"
    /// (198). A width of 100 holds 9: "three four" needs 110 and breaks, while "four five" fits
    /// with 99.
    /// </summary>
    [Theory]
    [InlineData(200f, 2)] // "one two three four" / "five"
    [InlineData(100f, 3)] // "one two" / "three" / "four five"
    [InlineData(1000f, 1)]
    public void WrappingTextInAColumnOfFixedWidthTakesTheHeightOfItsLines(float width, int lines)
    {
        var ui = new UiFixture();
        var column = ui.Box("column", 0, 0, width, 0);
        var stack = column.AddComponent<UiStackLayout>();
        stack.StretchChildren = true;
        stack.Spacing = 10;
        // The height of the text depends on its width, so the fixed column width has to reach the
        // text before its lines are counted and the column's height is fitted.
        column.AddComponent<UiContentFitter>().FitWidth = false;
        var text = ui.Scene.CreateObject("paragraph", column).AddComponent<UiText>();
        text.FontSize = 20;
        text.Text = "one two three four five";
        var footer = ui.Box("footer", 0, 0, 50, 30, column).GetComponent<UiRect>()!;

        Assert.Equal(new RectF(0, 0, width, lines * 24), text.Rect.ScreenRect);
        Assert.Equal(lines, text.Lines.Count);
        // The footer follows the wrapped lines plus the spacing of 10, and its own 30 makes the
        // column 40 higher than the text.
        Assert.Equal((lines * 24) + 10f, footer.ScreenRect.Y);
        Assert.Equal((lines * 24) + 40f, column.GetComponent<UiRect>()!.ScreenRect.Height);
    }

    [Fact]
    public void LayoutElementOverridesTheMeasuredSizes()
    {
        var ui = new UiFixture();
        var (button, text) = FittedButton(ui, "Wide label here");
        var element = button.Object.AddComponent<UiLayoutElement>();
        // Only the width is overridden. The height still comes from the measured label, 24 + 16 =
        // 40.
        element.PreferredWidth = 120;
        Assert.Equal(new Vector2(120, 40), button.Size);

        // A preferred size below the minimum gives way to the minimum.
        element.MinHeight = 60;
        element.PreferredHeight = 10;
        Assert.Equal(new Vector2(120, 60), button.Size);

        // Switching the element off brings the measured size back: 15 characters give 165 + 32 =
        // 197, and the label gets its full 165 again.
        element.Enabled = false;
        Assert.Equal(new Vector2((15 * 11) + 32, 40), button.Size);
        Assert.Equal(15 * 11, text.Rect.Size.X);
    }

    /// <summary>
    /// Builds a button as a horizontal stack around one text, sized by a content fitter. The
    /// authored 10 × 10 is far too small on purpose, so a test notices if the fitter does nothing.
    /// The returned text is the live component, which lets tests change it and read the button's
    /// rectangle again.
    /// </summary>
    private static (UiRect Button, UiText Text) FittedButton(UiFixture ui, string label, SceneObject? parent = null)
    {
        var button = ui.Box("button", 100, 100, 10, 10, parent);
        var stack = button.AddComponent<UiStackLayout>();
        stack.Direction = UiStackDirection.Horizontal;
        stack.Padding = new UiPadding(16, 8, 16, 8);
        button.AddComponent<UiContentFitter>();
        var text = ui.Scene.CreateObject("label", button).AddComponent<UiText>();
        text.FontSize = 20;
        text.Text = label;
        return (button.GetComponent<UiRect>()!, text);
    }

    /// <summary>
    /// The tolerance of 0.01 allows for rounded expectations such as 63.3333, and the message names
    /// the case.
    /// </summary>
    private static void AssertRect(RectF expected, RectF actual, string because)
    {
        var close = MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
            && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f;
        Assert.True(close, $"{because}: expected {expected}, got {actual}");
    }

    /// <summary>
    /// Makes widths easy to predict: half the font size per char, doubled for bold. At size 20 that
    /// is 10 or 20 a character, different from the usual 11, so a result shows which measurer was
    /// used.
    /// </summary>
    private sealed class BoldIsTwiceAsWide : ITextMeasurer
    {
        public float MeasureWidth(ReadOnlySpan<char> text, float pixelSize) => text.Length * pixelSize * 0.5f;

        /// <summary>
        /// Builds on the overload without a face, so the regular width is defined in one place.
        /// </summary>
        public float MeasureWidth(ReadOnlySpan<char> text, float pixelSize, FontFace face) =>
            MeasureWidth(text, pixelSize) * (face == FontFace.Bold ? 2f : 1f);

        public float LineHeight(float pixelSize) => pixelSize;
    }
}
