/*
 * Drives toggles, sliders, text fields and scroll views with scripted mouse and keyboard input,
 * then checks their state, their events and where things end up on screen. Each test builds its
 * controls in its own UiFixture through ui.Box and sends input through ui.Script. Click positions
 * are worked out from the box positions, so the two must be changed together. NameField and List
 * build the set-ups that several text field and scroll tests share.
 */
using System.Numerics;
using Kestrun.Engine.Input;
using Kestrun.Engine.Ui;

namespace Kestrun.Engine.Tests.Ui;

public sealed class UiControlTests
{
    [Fact]
    public void ToggleGroupKeepsOneOnAndRefusesSwitchingTheLastOff()
    {
        var ui = new UiFixture();
        var group = ui.Scene.CreateObject("group").AddComponent<UiToggleGroup>();
        var changes = new List<string>();
        var toggles = new UiToggle[3];
        // The boxes start at x 0, 200 and 400 and are 100 wide, so a click at x 250 hits t1 and
        // one at 450 hits t2.
        for (var i = 0; i < toggles.Length; i++)
        {
            var node = ui.Box($"t{i}", i * 200, 0, 100, 100);
            var mark = ui.Box($"mark{i}", 10, 10, 20, 20, node);
            var toggle = toggles[i] = node.AddComponent<UiToggle>();
            toggle.Checkmark = mark.GetComponent<UiImage>();
            toggle.Group = group;
            var name = node.Name;
            toggle.OnValueChanged.AddListener(on => changes.Add($"{name}={on}"));
        }

        toggles[0].IsOn = true;
        ui.Script.Click(new Vector2(250, 50));
        // The toggle that gives way reports before the one that takes over.
        Assert.Equal(["t0=True", "t0=False", "t1=True"], changes);
        Assert.Same(toggles[1], group.ActiveToggle);
        Assert.True(toggles[1].Checkmark!.Enabled);
        Assert.False(toggles[0].Checkmark!.Enabled);

        // Clicking the one that is on leaves it on.
        changes.Clear();
        ui.Script.Click(new Vector2(250, 50));
        // Setting the property is refused just as the click was, and without an event.
        toggles[1].IsOn = false;
        Assert.Empty(changes);
        Assert.True(toggles[1].IsOn);

        // The silent setter still keeps the group rule: t1 goes off, and that is not reported
        // either.
        toggles[2].SetIsOnWithoutNotify(true);
        Assert.Empty(changes);
        Assert.Equal([false, false, true], toggles.Select(t => t.IsOn));

        group.AllowSwitchOff = true;
        ui.Script.Click(new Vector2(450, 50));
        Assert.Equal(["t2=False"], changes);
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void ToggleJoiningAGroupWhileOnTurnsTheOthersOff()
    {
        var ui = new UiFixture();
        var group = ui.Scene.CreateObject("group").AddComponent<UiToggleGroup>();
        var first = ui.Box("a", 0, 0, 10, 10).AddComponent<UiToggle>();
        var second = ui.Box("b", 20, 0, 10, 10).AddComponent<UiToggle>();
        first.IsOn = true;
        second.IsOn = true;
        // Both are on before they join, so the group has to settle it: the one that joins later
        // wins.
        first.Group = group;
        second.Group = group;
        Assert.False(first.IsOn);
        Assert.True(second.IsOn);
        ui.Scene.Destroy(second.Object);
        Assert.Equal([first], group.Toggles);
    }

    /// <summary>
    /// With whole numbers a half goes up: 4.5 gives 5, where rounding to even would give 4. The
    /// result must also stay inside the limits, so 3.6 with an upper limit of 3.5 gives 3, not 4.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, false, 0.25f, 0.25f)]
    [InlineData(0f, 1f, false, 7f, 1f)]
    [InlineData(0f, 1f, false, -3f, 0f)]
    [InlineData(0f, 10f, true, 4.5f, 5f)]
    [InlineData(0f, 10f, true, 4.49f, 4f)]
    [InlineData(0.5f, 3.5f, true, 0.6f, 1f)]
    [InlineData(0.5f, 3.5f, true, 3.6f, 3f)]
    [InlineData(0.2f, 0.8f, true, 0.5f, 0.2f)] // no whole number in range: the low end
    [InlineData(10f, 0f, false, 4f, 4f)] // limits the wrong way round still clamp
    [InlineData(10f, 0f, false, 12f, 10f)]
    [InlineData(0f, 1f, false, float.NaN, 0f)]
    public void SliderValueIsClampedAndRounded(float min, float max, bool whole, float requested, float expected)
    {
        var ui = new UiFixture();
        var slider = ui.Box("slider", 0, 0, 100, 20).AddComponent<UiSlider>();
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;
        // Ask for the lower limit first, whichever property holds it, so that each case starts
        // from a known place; for limits 10 and 0 that is 0.
        slider.SetValueWithoutNotify(Math.Min(min, max));
        slider.Value = requested;
        Assert.Equal(expected, slider.Value, 4);
    }

    [Fact]
    public void SliderFollowsThePointerAndRaisesOnlyRealChanges()
    {
        var ui = new UiFixture();
        var sliderObject = ui.Box("slider", 100, 0, 400, 40);
        var area = ui.Box("area", 0, 0, 0, 0, sliderObject, image: false).GetComponent<UiRect>()!;
        // Stretched over the slider (x 100..500) and then narrowed by 200 around its centre, which
        // leaves 200..400.
        area.Pivot = new Vector2(0.5f);
        area.Stretch(0);
        area.SizeDelta = new Vector2(-200, 0);
        var fill = ui.Box("fill", 0, 0, 0, 0, area.Object).GetComponent<UiRect>()!;
        var slider = sliderObject.AddComponent<UiSlider>();
        slider.FillRect = fill;
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        // The track is the fill's parent: x 200..400 on screen.
        ui.Script.MouseDown(new Vector2(300, 20));
        // The press at 300 is halfway and gives 5. Here 101 / 200 × 10 = 5.05 still rounds to 5,
        // so no event follows; 331 gives 6.55, so 7; 900 is past the end and clamps to 10.
        ui.Script.MoveMouse(new Vector2(301, 20));
        ui.Script.MoveMouse(new Vector2(331, 20));
        ui.Script.MoveMouse(new Vector2(900, 20));
        ui.Script.MouseUp(new Vector2(900, 20));

        Assert.Equal([5f, 7f, 10f], values);
        Assert.Equal(new Vector2(1, 1), fill.AnchorMax);
        slider.Value = 2;
        Assert.Equal(new Vector2(0.2f, 1), fill.AnchorMax);

        // The fill now grows from the right edge: 2 of 10 puts its left anchor at 1 − 0.2 = 0.8,
        // without the value being set again.
        slider.Direction = SliderDirection.RightToLeft;
        Assert.Equal(new Vector2(0.8f, 0), fill.AnchorMin);
        Assert.Equal(new Vector2(1, 1), fill.AnchorMax);
    }

    [Fact]
    public void TextFieldTakesUnicodeTypingWithBackspaceLimitAndSubmit()
    {
        var ui = new UiFixture();
        var (field, _) = NameField(ui);
        field.CharacterLimit = 8;
        var changes = new List<string>();
        var ended = new List<string>();
        var submitted = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        field.OnEndEdit.AddListener(ended.Add);
        field.OnSubmit.AddListener(submitted.Add);

        ui.Script.Type("ignored before focus");
        ui.Script.Click(new Vector2(50, 20));
        Assert.True(field.IsFocused);
        // Six letters less one leave five, so only three of the next seven fit the limit of 8.
        ui.Script.Type("Привет").TapKey(Key.Backspace).Type("İığüşçö");
        Assert.Equal("Привеİığ", field.Text);
        ui.Script.Type("ş");
        Assert.Equal("Привеİığ", field.Text);

        ui.Script.TapKey(Key.Enter);
        Assert.False(field.IsFocused);
        // One event for each piece of typing or key that changed the text; the refused "ş" and the
        // typing before focus raise none.
        Assert.Equal(["Привет", "Приве", "Привеİığ"], changes);
        Assert.Equal(["Привеİığ"], submitted);
        Assert.Equal(["Привеİığ"], ended);
    }

    [Fact]
    public void TextFieldEditingKeysMoveTheCaretAndKeepSurrogatePairsWhole()
    {
        var ui = new UiFixture();
        var (field, _) = NameField(ui);
        field.CharacterLimit = 4;
        field.Focus();
        // The limit counts whole characters, not UTF-16 units: the first emoji is one of the four
        // although it takes two chars, and the second is dropped.
        ui.Script.Type("a\U0001F600bc\U0001F600");
        Assert.Equal("a\U0001F600bc", field.Text);

        // Two steps left from the end put the caret right behind the emoji, and one Backspace must
        // remove both of its halves.
        ui.Script.TapKey(Key.Left).TapKey(Key.Left).TapKey(Key.Backspace);
        Assert.Equal("abc", field.Text);
        Assert.Equal(1, field.CaretPosition);

        // Delete takes the "a", which makes room for "Ж" in front and "й" at the end, exactly four
        // characters.
        ui.Script.TapKey(Key.Home).TapKey(Key.Delete).Type("Ж").TapKey(Key.End).Type("й");
        Assert.Equal("Жbcй", field.Text);

        // Escape restores what the edit began with.
        ui.Script.TapKey(Key.Escape);
        Assert.Equal("", field.Text);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void TextFieldEditEndsWhenThePlayerPressesElsewhereOrThePanelCloses()
    {
        var ui = new UiFixture();
        var (field, placeholder) = NameField(ui);
        var ended = 0;
        field.OnEndEdit.AddListener(_ => ended++);
        // Gives the click at (50, 400) something to land on outside the field.
        ui.Box("background", 0, 300, 500, 500);

        ui.Script.Click(new Vector2(50, 20)).Type("Ali");
        Assert.False(placeholder.Enabled);
        Assert.Equal("Ali", field.TextComponent!.Text);
        ui.Script.Click(new Vector2(50, 400));
        Assert.False(field.IsFocused);
        Assert.Equal(1, ended);

        ui.Script.Click(new Vector2(50, 20));
        // Hiding the object in the middle of an edit must end it like a press elsewhere, with one
        // more OnEndEdit.
        ui.Script.Frame(_ => field.Object.SetActive(false));
        Assert.False(field.IsFocused);
        Assert.Equal(2, ended);

        field.Object.SetActive(true);
        field.Text = "";
        ui.Script.Frame();
        Assert.True(placeholder.Enabled);
        // The field lost the selection when it was hidden, and showing it again does not bring it
        // back.
        Assert.Null(ui.Events.Selected);
    }

    [Fact]
    public void FocusedTextFieldPaintsItsCaretAfterTheTextBeforeTheCaret()
    {
        var ui = new UiFixture();
        var (field, _) = NameField(ui);
        field.Focus();
        // Left puts the caret between "a" and "b", so it is expected one character in. It is
        // painted last, which is why the last call is checked.
        ui.Script.Type("ab").TapKey(Key.Left);
        var painter = new RecordingPainter();
        ui.Canvas.Paint(painter);

        // Size 32 on the headless measurer: 17.6 pixels a character, 38.4 a line.
        Assert.Equal("fill 17.6,0,2,38.4 #323232FF", painter.Calls[^1]);
        field.Unfocus();
        painter.Calls.Clear();
        ui.Canvas.Paint(painter);
        // The caret is recognised by its colour; the recorder writes no colour for text, so a
        // label cannot match by its own.
        Assert.DoesNotContain(painter.Calls, c => c.Contains("#323232", StringComparison.Ordinal));
    }

    private static (UiTextField Field, UiText Placeholder) NameField(UiFixture ui)
    {
        var node = ui.Box("name", 0, 0, 400, 40);
        var label = ui.Box("label", 0, 0, 400, 40, node, image: false).AddComponent<UiText>();
        var placeholder = ui.Box("placeholder", 0, 0, 400, 40, node, image: false).AddComponent<UiText>();
        placeholder.Text = "Nick";
        var field = node.AddComponent<UiTextField>();
        field.TextComponent = label;
        field.Placeholder = placeholder;
        return (field, placeholder);
    }

    [Fact]
    public void ScrollViewClampsDragsAndWheelAndADragCancelsTheButtonUnderIt()
    {
        var ui = new UiFixture();
        var (scroll, content, clicks) = List(ui, items: 6);

        // Six items make 600 units in a viewport of 200, so the range is 400 and a drag of 1000
        // stops there. The press starts on an item, which must not count as a click.
        ui.Script.DragMouse(new Vector2(50, 150), new Vector2(50, -850));
        Assert.Equal(0, clicks());
        Assert.Equal(-400f, content.ScreenRect.Y, 3);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 4);

        // A positive wheel step goes back towards the start, 40 units each: −400 + 80 = −320.
        ui.Script.Scroll(new Vector2(50, 100), 2);
        Assert.Equal(-320f, content.ScreenRect.Y, 3);
        ui.Script.Scroll(new Vector2(50, 100), 50);
        Assert.Equal(0f, content.ScreenRect.Y, 3);
        Assert.Equal(0f, scroll.NormalizedPosition.Y);

        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(-200f, content.ScreenRect.Y, 3);

        // Items scrolled out of the viewport cannot be clicked through the clip.
        ui.Script.Click(new Vector2(50, 250));
        Assert.Equal(0, clicks());
        // Scrolled by 200, the third item fills y 0..100 and takes this click; the one before fell
        // on the fifth, at 200..300, below the viewport.
        ui.Script.Click(new Vector2(50, 50));
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void ScrollContentSmallerThanTheViewportStaysAtTheStart()
    {
        var ui = new UiFixture();
        var (scroll, content, _) = List(ui, items: 1);
        // One item of 100 units leaves nothing to scroll, so neither this call, the normalized
        // position nor the wheel may move it.
        scroll.ScrollBy(new Vector2(0, -300));
        scroll.VerticalNormalizedPosition = 1;
        ui.Script.Scroll(new Vector2(50, 100), -3);
        Assert.Equal(0f, content.ScreenRect.Y);

        // Content that shrinks while scrolled is pulled back in.
        var (bigScroll, bigContent, _) = List(ui, items: 6, x: 500);
        bigScroll.VerticalNormalizedPosition = 1;
        // Only the first item stays active, which makes the content shorter than the viewport.
        for (var i = 5; i >= 1; i--)
        {
            bigContent.Object.GetChild(i).SetActive(false);
        }

        ui.Script.Frame();
        Assert.Equal(0f, bigContent.ScreenRect.Y);
    }

    /// <summary>A 200×200 viewport at (x, 0) over a column of 100-unit buttons.</summary>
    private static (UiScrollView Scroll, UiRect Content, Func<int> Clicks) List(UiFixture ui, int items, float x = 0)
    {
        var view = ui.Box("view", x, 0, 200, 200);
        var scroll = view.AddComponent<UiScrollView>();
        var contentObject = ui.Box("content", 0, 0, 200, 0, view, image: false);
        var grid = contentObject.AddComponent<UiGridLayout>();
        grid.CellSize = new Vector2(200, 100);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 1;
        // The content's height comes from its cells, 100 for each item, in place of the 0 it was
        // created with.
        grid.FitHeight = true;
        var clicks = 0;
        for (var i = 0; i < items; i++)
        {
            ui.Box($"item{i}", 0, 0, 1, 1, contentObject).AddComponent<UiButton>().OnClick.AddListener(() => clicks++);
        }

        scroll.Content = contentObject.GetComponent<UiRect>();
        scroll.Horizontal = false;
        // Clicks are handed out as a function because a plain number would be copied here and stay
        // 0.
        return (scroll, scroll.Content!, () => clicks);
    }
}
