/*
 * Drives a UiTextField with scripted keyboard, mouse and clipboard input and checks its text,
 * selection, focus and painting. The table-driven test turns each row's step string into input
 * through Run, while the other tests script the fixture directly. Each test builds its own
 * UiFixture and takes its field from Field, which places it at 0,0, so mouse and paint coordinates
 * follow from character widths alone. In the table test, text, clipboard and focus have to be in
 * place before the first step, because the expected offsets count from a caret at the end of the
 * text.
 */
using System.Numerics;
using Kestrun.Engine.Input;
using Kestrun.Engine.Ui;

namespace Kestrun.Engine.Tests.Ui;

public sealed class UiTextFieldEditingTests
{
    /// <summary>
    /// Steps, space-separated: a key name ("Left", "Home"), a chord ("Shift+Left", "Ctrl+V") or
    /// typed text in quotes ('XY'). The field starts focused with the caret at the end.
    /// </summary>
    public static TheoryData<string, string, int, string, string, string, int, int, string> Edits => new()
    {
        // name, text, limit, clipboard, steps, expected text, selection start, end, clipboard after
        { "Shift+Home selects to the start, typing replaces it", "hello", 0, "", "Shift+Home 'X'", "X", 1, 1, "" },
        { "Shift+Left twice, Backspace deletes the selection", "hello", 0, "", "Shift+Left Shift+Left Backspace", "hel", 3, 3, "" },
        { "Ctrl+A, Delete", "hello", 0, "", "Ctrl+A Delete", "", 0, 0, "" },
        { "copy all, paste at the end", "hello", 0, "", "Ctrl+A Ctrl+C End Ctrl+V", "hellohello", 10, 10, "hello" },
        { "cut the last two", "hello", 0, "", "Shift+Left Shift+Left Ctrl+X", "hel", 3, 3, "lo" },
        { "Left collapses a selection to its start", "hello", 0, "", "Shift+Home Left 'X'", "Xhello", 1, 1, "" },
        { "Right collapses a selection to its end", "hello", 0, "", "Home Shift+Right Shift+Right Right 'X'", "heXllo", 3, 3, "" },
        { "Shift+End from the start", "hello", 0, "", "Home Right Shift+End", "hello", 1, 5, "" },
        { "Delete in the middle", "hello", 0, "", "Home Right Delete", "hllo", 1, 1, "" },
        { "paste stops at the limit", "hello", 8, "world!!", "Ctrl+V", "hellowor", 8, 8, "world!!" },
        { "paste over a selection gets its room", "hello", 6, "ABCD", "Home Right Right Shift+Right Shift+Right Ctrl+V", "heABCo", 5, 5, "ABCD" },
        { "typing stops at the limit", "hello", 6, "", "'XYZ'", "helloX", 6, 6, "" },
        { "pasted lines join with spaces, control characters go", "", 0, "a\r\nb\tc\u0007\nd", "Ctrl+V", "a b c d", 7, 7, "a\r\nb\tc\u0007\nd" },
        { "an empty clipboard pastes nothing", "hello", 0, "", "Ctrl+A Ctrl+V", "hello", 0, 5, "" },
        { "copy with nothing selected keeps the clipboard", "hello", 0, "old", "Ctrl+C Ctrl+X", "hello", 5, 5, "old" },
        { "a surrogate pair is one step", "a😀b", 0, "", "Shift+Left Shift+Left Ctrl+C", "a😀b", 1, 4, "😀b" },
        { "Backspace at the start does nothing", "hi", 0, "", "Home Backspace", "hi", 0, 0, "" },
        { "Ctrl+Left twice goes to the start of the word before", "one two three", 0, "", "Ctrl+Left Ctrl+Left 'X'", "one Xtwo three", 5, 5, "" },
        { "Ctrl+Right goes past the word and its spaces", "one two three", 0, "", "Home Ctrl+Right 'X'", "one Xtwo three", 5, 5, "" },
        { "Ctrl+Backspace deletes the word before", "one two three", 0, "", "Ctrl+Backspace", "one two ", 8, 8, "" },
        { "Ctrl+Delete deletes to the next word", "one two  three", 0, "", "Home Ctrl+Right Ctrl+Delete", "one three", 4, 4, "" },
    };

    /// <summary>
    /// Offsets count UTF-16 code units and the end is exclusive. "a😀b" is 4 units long, so two
    /// Shift+Left steps move the caret from 4 to 3 to 1, and the row expects 1 and 4. Equal start
    /// and end mean a bare caret. A limit of 0 means unlimited, which lets the copy and paste row
    /// grow to ten characters.
    /// </summary>
    [Theory]
    [MemberData(nameof(Edits))]
    public void EditingKeysSelectionAndClipboard(string name, string text, int limit, string clipboard, string steps, string expected, int start, int end, string clipboardAfter)
    {
        var ui = new UiFixture();
        var field = Field(ui);
        field.CharacterLimit = limit;
        field.Text = text;
        var board = ui.Scene.Services.Get<IClipboard>();
        board.SetText(clipboard);
        field.Focus();
        // The split is on single spaces, so quoted text in a row cannot contain a space; type it
        // as separate steps or put it in the clipboard column.
        foreach (var step in steps.Split(' '))
        {
            Run(ui, step);
        }

        // Compares all four values at once, so that a failing row reports the whole state of field
        // and clipboard instead of only the first difference.
        Assert.True(
            (expected, start, end, clipboardAfter) == (field.Text, field.SelectionStart, field.SelectionEnd, board.GetText()),
            $"{name}: '{field.Text}' [{field.SelectionStart}, {field.SelectionEnd}) clipboard '{board.GetText()}'");
    }

    /// <summary>
    /// No call to Focus here: the drag itself has to focus the field. The end point at 4.2
    /// characters lies between two caret positions and must go to the nearer one, 4, which gives
    /// the selection 1 to 4.
    /// </summary>
    [Fact]
    public void DraggingSelectsAndShiftClickExtends()
    {
        var ui = new UiFixture();
        var field = Field(ui);
        field.Text = "abcdefgh";

        // 32-unit font on the headless measurer: 17.6 pixels a character.
        ui.Script.DragMouse(new Vector2(17.6f * 1, 20), new Vector2(17.6f * 4.2f, 20));
        Assert.True(field.IsFocused);
        Assert.Equal((1, 4), (field.SelectionStart, field.SelectionEnd));

        // A plain click drops the old selection and leaves the caret at 2, which becomes the fixed
        // end for the Shift+click that follows.
        ui.Script.Click(new Vector2(17.6f * 2, 20));
        Assert.Equal((2, 2), (field.SelectionStart, field.SelectionEnd));
        // Shift goes down in a frame of its own before the click and is held until after it.
        // Extending from 2 to 6 covers "cdef".
        ui.Script.Frame(i => i.PressKey(Key.LeftShift)).Click(new Vector2(17.6f * 6, 20)).ReleaseKey(Key.LeftShift);
        Assert.Equal("cdef", field.SelectedText);
    }

    [Fact]
    public void SelectionIsPaintedOverTheSelectedCharactersInsteadOfTheCaret()
    {
        var ui = new UiFixture();
        var field = Field(ui);
        field.Text = "abcd";
        field.Focus();
        // Two steps left from the end of "abcd" select characters 2 and 3, so the fill must start
        // at 2 × 17.6 = 35.2 and be just as wide.
        ui.Script.Chord(Key.LeftShift, Key.Left).Chord(Key.LeftShift, Key.Left);
        var painter = new RecordingPainter();
        ui.Canvas.Paint(painter);
        // The selection has to be the last call recorded, so it is painted after the text and lies
        // over it.
        Assert.Equal("fill 35.2,0,35.2,38.4 #4682FF6E", painter.Calls[^1]);
        Assert.DoesNotContain(painter.Calls, c => c.Contains("#323232", StringComparison.Ordinal));
    }

    [Fact]
    public void EnterEndsTheEditButKeepsTheFieldSelectedSoEnterEditsAgainAndEscapeRestores()
    {
        var ui = new UiFixture();
        var field = Field(ui);
        var backs = 0;
        ui.Events.OnCancel.AddListener(() => backs++);
        var submitted = new List<string>();
        field.OnSubmit.AddListener(submitted.Add);

        // Tab reaches the field by navigation, and arriving that way already starts the edit, so
        // typing can follow at once.
        ui.Script.TapKey(Key.Tab);
        Assert.True(field.IsFocused);
        ui.Script.Type("Ann").TapKey(Key.Enter);
        Assert.Equal(["Ann"], submitted);
        Assert.False(field.IsFocused);
        Assert.True(field.IsSelected);

        // Escape puts back the text the edit started with, "Ann", and is used up by doing so: the
        // cancel listener must not hear it.
        ui.Script.TapKey(Key.Enter).Type("a").TapKey(Key.Escape);
        Assert.Equal("Ann", field.Text);
        Assert.False(field.IsFocused);
        Assert.Equal(0, backs);

        // Not editing, Escape is the screen's "back".
        ui.Script.TapKey(Key.Escape);
        Assert.Equal(1, backs);
    }

    [Fact]
    public void LeftAndRightStayInTheFieldWhileUpAndDownLeaveIt()
    {
        var ui = new UiFixture();
        var field = Field(ui);
        var below = ui.Box("ok", 0, 100, 100, 40).AddComponent<UiButton>();
        field.Text = "abc";
        field.Focus();
        // The caret goes from 3 to 2 to 1 and back to 2, and the event system's selection must not
        // move meanwhile.
        ui.Script.TapKey(Key.Left).TapKey(Key.Left).TapKey(Key.Right);
        Assert.Equal(2, field.CaretPosition);
        Assert.Same(field.Object, ui.Events.Selected);

        ui.Script.TapKey(Key.Down);
        Assert.Same(below.Object, ui.Events.Selected);
        Assert.False(field.IsFocused);
    }

    /// <summary>
    /// Plays one step. Quoted text is tested for first, so a plus sign inside the quotes is typed
    /// and not read as a chord.
    /// </summary>
    private static void Run(UiFixture ui, string step)
    {
        if (step.StartsWith('\''))
        {
            ui.Script.Type(step.Trim('\''));
            return;
        }

        var parts = step.Split('+');
        // Parsing is case-sensitive and throws on an unknown name, so a misspelt key in a row
        // fails that row instead of being skipped.
        var key = Enum.Parse<Key>(parts[^1]);
        if (parts.Length == 1)
        {
            ui.Script.TapKey(key);
            return;
        }

        // A chord has one modifier, and any prefix other than "Ctrl" is played as Shift.
        ui.Script.Chord(parts[0] == "Ctrl" ? Key.LeftCtrl : Key.LeftShift, key);
    }

    /// <summary>
    /// Builds a 400 by 40 field with its label as a child node of the same size. The label must be
    /// assigned to TextComponent, since the field does not get it from the hierarchy here.
    /// </summary>
    private static UiTextField Field(UiFixture ui)
    {
        var node = ui.Box("name", 0, 0, 400, 40);
        var label = ui.Box("label", 0, 0, 400, 40, node, image: false).AddComponent<UiText>();
        var field = node.AddComponent<UiTextField>();
        field.TextComponent = label;
        return field;
    }
}
