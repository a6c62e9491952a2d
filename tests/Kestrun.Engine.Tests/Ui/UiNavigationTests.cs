/*
 * Checks keyboard and gamepad navigation of the UI: Tab order, arrow moves, activation and cancel,
 * slider steps, held-input repeat, the focus ring and scrolling to the selection. A test builds
 * its own UiFixture, places boxes at known coordinates, feeds input through ui.Script and reads
 * the outcome from ui.Events, the component or the recorded paint calls. The selection carries
 * over from one scripted input to the next, so the order of taps inside a test matters. Positions
 * are in pixels with y growing downward, and the Button helper makes 100 × 40 boxes.
 */
using System.Numerics;
using Kestrun.Engine.Input;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Ui;
using Kestrun.Engine.Ui.Events;

namespace Kestrun.Engine.Tests.Ui;

public sealed class UiNavigationTests
{
    /// <summary>
    /// Creation order differs from the expected order on purpose: b-right is made before a-left,
    /// and last-by-index lies nearest the top-left corner, so neither hierarchy order nor position
    /// alone gives the right answer.
    /// </summary>
    [Fact]
    public void TabGoesByIndexThenTopThenLeftSkipsWhatCannotBeReachedAndWraps()
    {
        var ui = new UiFixture();
        var order = new List<string>();
        Button(ui, "b-right", 300, 100);
        Button(ui, "a-left", 100, 100);
        Button(ui, "c-below", 100, 200);
        Button(ui, "last-by-index", 0, 0).TabIndex = 1;
        Button(ui, "disabled", 100, 300).Interactable = false;
        Button(ui, "hidden", 100, 400).Object.SetActive(false);
        Button(ui, "no navigation", 100, 500).Navigation = UiNavigationMode.None;
        // The lock sits on the parent's group, so the button inside is skipped although its own
        // Interactable is untouched.
        var locked = ui.Box("locked panel", 0, 600, 400, 100);
        locked.AddComponent<UiCanvasGroup>().Interactable = false;
        Button(ui, "in locked panel", 0, 0, locked);

        // Four buttons can be reached, so the fifth Tab shows the wrap back to a-left.
        for (var i = 0; i < 5; i++)
        {
            ui.Script.TapKey(Key.Tab);
            order.Add(ui.Events.Selected!.Name);
        }

        Assert.Equal(["a-left", "b-right", "c-below", "last-by-index", "a-left"], order);

        // The selection is still a-left here, so the first step backward wraps to the end of the
        // order.
        order.Clear();
        for (var i = 0; i < 2; i++)
        {
            ui.Script.Chord(Key.LeftShift, Key.Tab);
            order.Add(ui.Events.Selected!.Name);
        }

        Assert.Equal(["last-by-index", "c-below"], order);
    }

    /// <summary>
    /// Columns are start button, direction and expected neighbour, with null meaning that nothing
    /// lies that way. The hole at c1r1 makes the interesting rows: from c0r1 going right, c2r1 is
    /// 400 away in the same row and still beats c1r0, which is 200 across and 100 up. From c1r0
    /// going down, the search passes over the hole to c1r2.
    /// </summary>
    public static TheoryData<string, UiMoveDirection, string?> GridMoves => new()
    {
        // A 3 × 3 grid of buttons named by column and row, "c1r1" missing; rows 100 apart, columns 200.
        { "c0r0", UiMoveDirection.Right, "c1r0" },
        { "c0r0", UiMoveDirection.Down, "c0r1" },
        { "c0r0", UiMoveDirection.Left, null },
        { "c0r0", UiMoveDirection.Up, null },
        { "c0r1", UiMoveDirection.Right, "c2r1" }, // what is in line beats the nearer diagonal
        { "c2r1", UiMoveDirection.Left, "c0r1" },
        { "c1r0", UiMoveDirection.Down, "c1r2" },
        { "c2r2", UiMoveDirection.Left, "c1r2" },
        { "c2r2", UiMoveDirection.Up, "c2r1" },
        { "c1r2", UiMoveDirection.Up, "c1r0" },
    };

    [Theory]
    [MemberData(nameof(GridMoves))]
    public void ArrowsGoToTheNearestSelectableInThatDirection(string from, UiMoveDirection direction, string? expected)
    {
        var ui = new UiFixture();
        var buttons = new Dictionary<string, UiButton>();
        for (var column = 0; column < 3; column++)
        {
            for (var row = 0; row < 3; row++)
            {
                if (column != 1 || row != 1)
                {
                    var name = $"c{column}r{row}";
                    buttons[name] = Button(ui, name, 100 + (column * 200), 100 + (row * 100));
                }
            }
        }

        // FindNeighbour is only a query here: it is asked about a given button while nothing has
        // been selected yet, which is why the key check below has to select the start button
        // first.
        Assert.Equal(expected, ui.Events.FindNeighbour(buttons[from], direction)?.Object.Name);

        // The keys do the same; with nowhere to go the selection stays.
        buttons[from].Select();
        ui.Script.TapKey(direction switch
        {
            UiMoveDirection.Left => Key.Left,
            UiMoveDirection.Right => Key.Right,
            UiMoveDirection.Up => Key.Up,
            _ => Key.Down,
        });
        Assert.Equal(expected ?? from, ui.Events.Selected!.Name);
    }

    /// <summary>
    /// The button called near is directly below top and would be the natural pick for Down, so
    /// reaching far proves that the explicit target replaces the search by position.
    /// </summary>
    [Fact]
    public void ExplicitNavigationGoesOnlyWhereItIsToldAndTheFirstKeySelectsTheFirstSelected()
    {
        var ui = new UiFixture();
        var top = Button(ui, "top", 100, 100);
        var far = Button(ui, "far", 700, 700);
        Button(ui, "near", 100, 200);
        top.Navigation = UiNavigationMode.Explicit;
        top.SelectOnDown = far;
        ui.Events.FirstSelected = top;

        // With nothing selected, the first Down only selects FirstSelected; it does not also move
        // on. The second Down follows SelectOnDown.
        ui.Script.TapKey(Key.Down);
        Assert.Same(top.Object, ui.Events.Selected);
        ui.Script.TapKey(Key.Down);
        Assert.Same(far.Object, ui.Events.Selected);
        // No target is set for Right, and explicit mode does not fall back to searching, so the
        // selection stays on top.
        ui.Events.SetSelected(top.Object);
        ui.Script.TapKey(Key.Right);
        Assert.Same(top.Object, ui.Events.Selected);
    }

    [Fact]
    public void EnterAndAActivateButtonsAndTogglesAndEscapeOrBGoesBack()
    {
        var ui = new UiFixture();
        var clicks = 0;
        var backs = 0;
        var button = Button(ui, "play", 100, 100);
        button.OnClick.AddListener(() => clicks++);
        var toggle = ui.Box("sound", 100, 200, 100, 40).AddComponent<UiToggle>();
        ui.Events.OnCancel.AddListener(() => backs++);

        // Nothing selected: Enter does nothing, Escape still goes back.
        ui.Script.TapKey(Key.Enter).TapKey(Key.Escape);
        Assert.Equal((0, 1), (clicks, backs));

        // Keyboard and gamepad activation both end in the same OnClick, hence two clicks from one
        // Enter and one A.
        button.Select();
        ui.Script.TapKey(Key.Enter).TapGamepadButton(GamepadButton.A);
        Assert.Equal(2, clicks);

        // D-pad down moves from play at y 100 to sound at y 200, so the following A reaches the
        // toggle and leaves the click count alone.
        ui.Script.TapGamepadButton(GamepadButton.DPadDown).TapGamepadButton(GamepadButton.A);
        Assert.True(toggle.IsOn);
        ui.Script.TapKey(Key.Enter);
        Assert.False(toggle.IsOn);

        ui.Script.TapGamepadButton(GamepadButton.B);
        Assert.Equal(2, backs);

        // Selecting through the event system does not get round Interactable: Enter on the
        // disabled button must leave the count at 2.
        button.Interactable = false;
        ui.Events.SetSelected(button.Object);
        ui.Script.TapKey(Key.Enter);
        Assert.Equal(2, clicks);
    }

    /// <summary>
    /// A step of 0 selects the default, which the rows show to be 0.1 for a continuous slider (0.5
    /// to 0.6) and 1 for whole numbers (0 to 1). A key pointing the way the slider fills raises the
    /// value and the opposite key lowers it, so Up lowers a TopToBottom slider from 0.5 to 0.4.
    /// </summary>
    [Theory]
    [InlineData(SliderDirection.LeftToRight, Key.Right, false, 0f, 0.6f)]
    [InlineData(SliderDirection.LeftToRight, Key.Left, false, 0f, 0.4f)]
    [InlineData(SliderDirection.RightToLeft, Key.Left, false, 0f, 0.6f)]
    [InlineData(SliderDirection.BottomToTop, Key.Up, false, 0f, 0.6f)]
    [InlineData(SliderDirection.TopToBottom, Key.Up, false, 0f, 0.4f)]
    [InlineData(SliderDirection.LeftToRight, Key.Right, false, 0.25f, 0.75f)]
    [InlineData(SliderDirection.LeftToRight, Key.Right, true, 0f, 1f)] // whole numbers step by one, clamped at the top
    public void FocusedSliderStepsAlongItsDirection(SliderDirection direction, Key key, bool whole, float step, float expected)
    {
        var ui = new UiFixture();
        var slider = ui.Box("volume", 100, 100, 300, 40).AddComponent<UiSlider>();
        slider.Direction = direction;
        slider.WholeNumbers = whole;
        // Whole-number sliders start from 0 because 0.5 is not a value they can hold.
        slider.Value = whole ? 0f : 0.5f;
        slider.KeyStep = step;
        slider.Select();
        ui.Script.TapKey(key);
        Assert.Equal(expected, slider.Value, 4);
    }

    /// <summary>
    /// A horizontal slider uses up Left and Right for its value. Down is across its axis, so it
    /// must leave the value unchanged and move the selection instead.
    /// </summary>
    [Fact]
    public void SliderLeavesTheOtherAxisToNavigation()
    {
        var ui = new UiFixture();
        var slider = ui.Box("volume", 100, 100, 300, 40).AddComponent<UiSlider>();
        var below = Button(ui, "below", 100, 200);
        slider.Value = 0.5f;
        slider.Select();
        ui.Script.TapKey(Key.Down);
        Assert.Equal(0.5f, slider.Value);
        Assert.Same(below.Object, ui.Events.Selected);
    }

    /// <summary>
    /// The press itself moves one step straight away; the delay only governs the repeats. Eight
    /// buttons leave enough room below that the end of the column cannot hide a surplus repeat.
    /// </summary>
    [Fact]
    public void HeldDPadRepeatsAfterADelay()
    {
        var ui = new UiFixture();
        var buttons = Enumerable.Range(0, 8).Select(i => Button(ui, $"b{i}", 100, 100 + (i * 60))).ToArray();
        buttons[0].Select();
        ui.Script.PressGamepadButton(GamepadButton.DPadDown);
        Assert.Same(buttons[1].Object, ui.Events.Selected);

        // 0.4 s before the first repeat, then one every 0.1 s (frames of 1/60 s).
        ui.Script.Frames(22);
        // 22 frames are about 0.37 s, just short of the delay.
        Assert.Same(buttons[1].Object, ui.Events.Selected);
        // Two more frames make 24, which is 0.4 s, and the first repeat fires.
        ui.Script.Frames(2);
        Assert.Same(buttons[2].Object, ui.Events.Selected);
        // Six frames are 0.1 s, one repeat interval.
        ui.Script.Frames(6);
        Assert.Same(buttons[3].Object, ui.Events.Selected);
        // Half a second without the button would allow several repeats if releasing it did not
        // stop them.
        ui.Script.ReleaseGamepadButton(GamepadButton.DPadDown).Frames(30);
        Assert.Same(buttons[3].Object, ui.Events.Selected);
    }

    [Fact]
    public void LeftStickPushedPastHalfWayMovesOncePerPushThenRepeats()
    {
        var ui = new UiFixture();
        var buttons = Enumerable.Range(0, 6).Select(i => Button(ui, $"b{i}", 100, 100 + (i * 60))).ToArray();
        buttons[0].Select();
        // Both axes are below one half, so this push does not count as a direction.
        ui.Script.Frame(i => i.LeftStick = new Vector2(0.2f, 0.4f));
        Assert.Same(buttons[0].Object, ui.Events.Selected);

        // The larger axis decides: y at 0.9 means down despite the sideways 0.3. Two frames at the
        // same position are one push and give one step.
        ui.Script.Frame(i => i.LeftStick = new Vector2(0.3f, 0.9f)).Frame(i => i.LeftStick = new Vector2(0.3f, 0.9f));
        Assert.Same(buttons[1].Object, ui.Events.Selected);

        // Let go and push again: a second step at once.
        ui.Script.Frame(i => i.LeftStick = Vector2.Zero).Frame(i => i.LeftStick = new Vector2(0f, 1f));
        Assert.Same(buttons[2].Object, ui.Events.Selected);

        // Held there: repeats after the delay.
        for (var f = 0; f < 25; f++)
        {
            ui.Script.Frame(i => i.LeftStick = new Vector2(0f, 1f));
        }

        // 25 frames are about 0.42 s, past the 0.4 s delay but short of the second repeat at 0.5
        // s, so exactly one further step is expected.
        Assert.Same(buttons[3].Object, ui.Events.Selected);
    }

    [Fact]
    public void FocusRingShowsAfterKeysMovedTheSelectionNotAfterAClick()
    {
        var ui = new UiFixture();
        var first = Button(ui, "first", 100, 100);
        Button(ui, "second", 100, 200);
        first.Object.AddComponent<UiImage>();

        // The point lies inside the first button's box, which spans 100 to 200 across and 100 to
        // 140 down. The click selects it, yet the ring stays hidden because the selection came
        // from the pointer.
        ui.Script.Click(new Vector2(150, 120));
        Assert.Same(first.Object, ui.Events.Selected);
        Assert.False(ui.Events.FocusVisible);
        Assert.DoesNotContain(Paint(ui), c => c.Contains("#FFC828", StringComparison.Ordinal));

        ui.Script.TapKey(Key.Down);
        Assert.True(ui.Events.FocusVisible);

        // Four bars, 3 pixels wide, just outside the 100 × 40 box at (100, 200).
        Assert.Equal(
            [
                "fill 97,197,106,3 #FFC828FF",
                "fill 97,240,106,3 #FFC828FF",
                "fill 97,200,3,40 #FFC828FF",
                "fill 200,200,3,40 #FFC828FF",
            ],
            Paint(ui).TakeLast(4));
    }

    /// <summary>
    /// Deactivating the panel hides the selected button through its parent. The selection must
    /// already be gone when read, with no input or frame in between, and the button's own
    /// IsSelected has to agree.
    /// </summary>
    [Fact]
    public void SelectionIsDroppedWhenItsObjectGoesAway()
    {
        var ui = new UiFixture();
        var panel = ui.Box("popup", 0, 0, 500, 500);
        var inside = Button(ui, "ok", 10, 10, panel);
        var outside = Button(ui, "menu", 600, 10);
        inside.Select();
        panel.SetActive(false);
        Assert.Null(ui.Events.Selected);
        Assert.False(inside.IsSelected);

        // The next key starts from the first selectable that is left.
        ui.Script.TapKey(Key.Down);
        Assert.Same(outside.Object, ui.Events.Selected);
    }

    [Fact]
    public void NavigatingInAScrolledListBringsTheSelectionIntoView()
    {
        var ui = new UiFixture();
        var view = ui.Box("view", 0, 0, 200, 250);
        var scroll = view.AddComponent<UiScrollView>();
        // Width stays fixed at 200 and only the height is fitted, so six items of 100 give 600 of
        // content in a viewport of 250, leaving 350 to scroll.
        scroll.Horizontal = false;
        var content = ui.Box("content", 0, 0, 200, 0, view, image: false);
        var stack = content.AddComponent<UiStackLayout>();
        stack.StretchChildren = true;
        content.AddComponent<UiContentFitter>().FitWidth = false;
        var items = Enumerable.Range(0, 6).Select(i => ui.Box($"item{i}", 0, 0, 200, 100, content).AddComponent<UiButton>()).ToArray();
        scroll.Content = content.GetComponent<UiRect>();
        items[0].Select();

        // Item 1 spans 100 to 200 and is already visible, so nothing scrolls. Item 2 would end at
        // 300, so the content moves up by 50 and its top lands at 150; later items stop at the
        // same place.
        var tops = new List<float>();
        for (var i = 0; i < 5; i++)
        {
            ui.Script.TapKey(Key.Down);
            tops.Add(items[i + 1].Rect.ScreenRect.Top);
        }

        // Each step scrolls just enough that the new item's bottom edge is the viewport's.
        Assert.Equal([100f, 150f, 150f, 150f, 150f], tops);
        // The last item needs the full scroll of 600 - 250 = 350, so the normalized position is 1.
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);

        // Tab wraps from the last item to the first, which needs a long scroll back rather than a
        // step of one item.
        ui.Script.TapKey(Key.Tab);
        Assert.Same(items[0].Object, ui.Events.Selected);
        Assert.Equal(0f, items[0].Rect.ScreenRect.Top);
    }

    /// <summary>
    /// Paints the fixture's own canvas into a fresh recorder, so the calls of an earlier paint
    /// never mix with this one.
    /// </summary>
    private static List<string> Paint(UiFixture ui)
    {
        var painter = new RecordingPainter();
        ui.Canvas.Paint(painter);
        return painter.Calls;
    }

    /// <summary>
    /// Position is relative to the parent when one is given, which is how the popup test puts a
    /// button inside its panel.
    /// </summary>
    private static UiButton Button(UiFixture ui, string name, float x, float y, SceneObject? parent = null) =>
        ui.Box(name, x, y, 100, 40, parent).AddComponent<UiButton>();
}
