using System.Text;
using Kestrun.Engine.Input;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Ui.Events;

namespace Kestrun.Engine.Ui;

/// <summary>
/// A one-line text entry. Selecting it (a press, Tab, arrows) starts an edit; while editing it takes
/// the frame's typed characters at the caret (any Unicode text), replacing the selected text;
/// Backspace and Delete; Left/Right/Home/End, with Shift extending the selection and Ctrl going
/// by words; Ctrl+A selects all, Ctrl+C/X/V copy, cut and paste through the scene's <see cref="IClipboard"/>; a drag selects.
/// Enter (or A) submits and ends the edit, Escape (or B) restores the text the edit began with;
/// the field stays selected and Enter edits again. Pressing anywhere else ends the edit.
/// <see cref="CharacterLimit"/> counts Unicode characters (code points), so a surrogate pair is
/// one character and is never split; typing and pasting stop at it.
/// </summary>
public sealed class UiTextField : UiSelectable, IUiOverlay, ISubmitHandler, ICancelHandler, IMoveHandler, IBeginDragHandler, IDragHandler
{
    private string text = string.Empty;
    private string originalText = string.Empty;
    private int caret;
    private int anchor;
    private int characterLimit;
    private double focusTime;
    private string? caretText;
    private int caretIndex = -1;
    private float caretPixelSize = -1f;
    private float caretOffset;

    /// <summary>Called with the text after every change.</summary>
    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Called with the text when an edit ends: Enter, Escape, a press elsewhere or the field going away.</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>Called with the text when Enter is pressed, before <see cref="OnEndEdit"/>.</summary>
    public UiEvent<string> OnSubmit { get; } = new();

    /// <summary>The label that shows the text.</summary>
    public UiText? TextComponent { get; set; }

    /// <summary>The label shown while the text is empty.</summary>
    public UiText? Placeholder { get; set; }

    public Color32 CaretColor { get; set; } = new(50, 50, 50);

    /// <summary>Drawn over the selected text.</summary>
    public Color32 SelectionColor { get; set; } = new(70, 130, 255, 110);

    /// <summary>Caret width in canvas units.</summary>
    public float CaretWidth { get; set; } = 2f;

    /// <summary>Whether an edit runs: the field takes typing and editing keys.</summary>
    public bool IsFocused { get; private set; }

    public string Text
    {
        get => text;
        set => SetText(value, notify: true);
    }

    /// <summary>Most characters the text may hold; 0 for no limit. Lowering it cuts the text.</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        set
        {
            characterLimit = Math.Max(0, value);
            SetText(text, notify: true);
        }
    }

    /// <summary>Caret position as an index into <see cref="Text"/>, never inside a surrogate pair. Setting it clears the selection.</summary>
    public int CaretPosition
    {
        get => caret;
        set => caret = anchor = Clean(value);
    }

    /// <summary>Start of the selected text (equal to <see cref="SelectionEnd"/> when nothing is selected).</summary>
    public int SelectionStart => Math.Min(caret, anchor);

    public int SelectionEnd => Math.Max(caret, anchor);

    public bool HasSelection => caret != anchor;

    public string SelectedText => text[SelectionStart..SelectionEnd];

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Selects from <paramref name="start"/> to <paramref name="end"/>; the caret goes to the end.</summary>
    public void Select(int start, int end)
    {
        anchor = Clean(start);
        caret = Clean(end);
    }

    public void SelectAll() => Select(0, text.Length);

    /// <summary>Starts an edit: selects the field through the event system, or edits again when it is selected.</summary>
    public void Focus()
    {
        if (!IsInteractable() || !IsActiveAndEnabled)
        {
            return;
        }

        if (IsSelected)
        {
            BeginEdit();
        }
        else
        {
            Select();
        }
    }

    /// <summary>Ends the edit, if one runs, and gives up the selection.</summary>
    public void Unfocus()
    {
        if (UiEventSystem.For(Scene) is { } system && system.Selected == Object)
        {
            system.SetSelected(null);
        }

        // An inactive field gets no deselect event from the event system, so end the edit here too.
        OnDeselect();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        var wasFocused = IsFocused;
        base.OnPointerDown(eventData);
        if (eventData.Button != MouseButton.Left || !IsInteractable())
        {
            return;
        }

        BeginEdit();
        if (wasFocused)
        {
            caret = CaretFromPoint(eventData.Position.X);
            if (Scene.Services.TryGet<InputState>() is not { IsShiftDown: true })
            {
                anchor = caret;
            }

            RestartBlink();
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (IsFocused && eventData.Button == MouseButton.Left)
        {
            anchor = CaretFromPoint(eventData.PressPosition.X);
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (IsFocused && eventData.Button == MouseButton.Left)
        {
            caret = CaretFromPoint(eventData.Position.X);
            RestartBlink();
        }
    }

    public override void OnSelect()
    {
        base.OnSelect();
        BeginEdit();
    }

    public override void OnDeselect()
    {
        base.OnDeselect();
        EndEdit();
    }

    public void OnSubmitPressed(NavigationEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        eventData.Used = true;
        if (IsFocused)
        {
            OnSubmit.Invoke(text);
            EndEdit();
        }
        else
        {
            BeginEdit();
        }
    }

    public void OnCancelPressed(NavigationEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!IsFocused)
        {
            return;
        }

        eventData.Used = true;
        SetText(originalText, notify: true);
        EndEdit();
    }

    /// <summary>Left and Right move the caret while editing; Up and Down, and the d-pad, still move the selection.</summary>
    public void OnMove(NavigationEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (IsFocused && !eventData.FromGamepad && eventData.Direction is UiMoveDirection.Left or UiMoveDirection.Right)
        {
            eventData.Used = true;
        }
    }

    protected internal override void OnDisable()
    {
        Unfocus();
        base.OnDisable();
    }

    protected internal override void Update()
    {
        if (!IsFocused)
        {
            return;
        }

        if (!IsInteractable())
        {
            Unfocus();
            return;
        }

        if (Scene.Services.TryGet<InputState>() is not { } input)
        {
            return;
        }

        var shortcut = input.IsCtrlDown && !input.IsAltDown;
        if (shortcut && input.WasKeyPressed(Key.A))
        {
            SelectAll();
        }
        else if (shortcut && input.WasKeyPressed(Key.C))
        {
            Copy();
        }
        else if (shortcut && input.WasKeyPressed(Key.X))
        {
            Copy();
            Insert(ReadOnlySpan<char>.Empty);
        }
        else if (shortcut && input.WasKeyPressedOrRepeated(Key.V))
        {
            // An empty clipboard leaves a selection alone.
            if (CleanPaste(Scene.Services.TryGet<IClipboard>()?.GetText()) is { Length: > 0 } pasted)
            {
                Insert(pasted);
            }
        }
        else if (!input.TypedText.IsEmpty)
        {
            Insert(input.TypedText);
        }

        // Ctrl makes the caret keys and deletions go by words.
        var word = input.IsCtrlDown;
        var back = word ? TextEditing.WordBack(text, caret) : TextEditing.StepBack(text, caret);
        var forward = word ? TextEditing.WordForward(text, caret) : TextEditing.StepForward(text, caret);
        if (input.WasKeyPressedOrRepeated(Key.Backspace))
        {
            DeleteOr(back, caret);
        }
        else if (input.WasKeyPressedOrRepeated(Key.Delete))
        {
            DeleteOr(caret, forward);
        }

        var extend = input.IsShiftDown;
        if (input.WasKeyPressedOrRepeated(Key.Left))
        {
            MoveCaret(HasSelection && !extend ? SelectionStart : back, extend);
        }

        if (input.WasKeyPressedOrRepeated(Key.Right))
        {
            MoveCaret(HasSelection && !extend ? SelectionEnd : forward, extend);
        }

        if (input.WasKeyPressed(Key.Home))
        {
            MoveCaret(0, extend);
        }

        if (input.WasKeyPressed(Key.End))
        {
            MoveCaret(text.Length, extend);
        }

        // With an event system, Enter and Escape arrive as submit and cancel.
        if (UiEventSystem.For(Scene) is null)
        {
            if (input.WasKeyPressed(Key.Enter))
            {
                OnSubmit.Invoke(text);
                Unfocus();
            }
            else if (input.WasKeyPressed(Key.Escape))
            {
                SetText(originalText, notify: true);
                Unfocus();
            }
        }
    }

    protected internal override void LateUpdate()
    {
        base.LateUpdate();
        if (TextComponent is { } label)
        {
            label.Text = text;
        }

        if (Placeholder is { } placeholder)
        {
            placeholder.Enabled = text.Length == 0;
        }
    }

    void IUiOverlay.PaintOverlay(IUiPainter painter)
    {
        if (!IsFocused || TextComponent is not { } label)
        {
            return;
        }

        var box = label.Rect.ScreenRect;
        var lineHeight = label.LineHeight;
        var y = box.Y + ((box.Height - lineHeight) * label.Alignment.Vertical());
        var alpha = label.Rect.GroupAlpha;
        if (HasSelection)
        {
            var start = box.X + OffsetOf(label, SelectionStart);
            var end = box.X + OffsetOf(label, SelectionEnd);
            painter.FillRect(new RectF(start, y, end - start, lineHeight), SelectionColor.WithAlpha((byte)MathF.Round(SelectionColor.A * alpha)));
            return;
        }

        if (((Time.RealTime - focusTime) % 1.0) >= 0.5)
        {
            return;
        }

        var x = box.X + CaretOffset(label);
        var color = CaretColor.WithAlpha((byte)MathF.Round(CaretColor.A * alpha));
        painter.FillRect(new RectF(x, y, CaretWidth * label.Rect.PixelScale.X, lineHeight), color);
    }

    private void BeginEdit()
    {
        if (IsFocused || !IsInteractable())
        {
            return;
        }

        IsFocused = true;
        originalText = text;
        caret = anchor = text.Length;
        focusTime = Time.RealTime;
    }

    private void EndEdit()
    {
        if (!IsFocused)
        {
            return;
        }

        IsFocused = false;
        anchor = caret;
        OnEndEdit.Invoke(text);
    }

    private void MoveCaret(int index, bool extend)
    {
        caret = index;
        if (!extend)
        {
            anchor = caret;
        }

        RestartBlink();
    }

    private void Copy()
    {
        if (HasSelection && Scene.Services.TryGet<IClipboard>() is { } clipboard)
        {
            clipboard.SetText(SelectedText);
        }
    }

    /// <summary>Deletes the selection, or else the given range (one character either side of the caret).</summary>
    private void DeleteOr(int start, int end)
    {
        if (HasSelection)
        {
            Insert(ReadOnlySpan<char>.Empty);
        }
        else if (start < end)
        {
            Select(start, end);
            Insert(ReadOnlySpan<char>.Empty);
        }
    }

    /// <summary>Replaces the selection (or inserts at the caret) with as much of the text as the limit leaves room for.</summary>
    private void Insert(ReadOnlySpan<char> typed)
    {
        var start = SelectionStart;
        var end = SelectionEnd;
        var kept = TextEditing.CountRunes(text) - TextEditing.CountRunes(text.AsSpan(start, end - start));
        var room = characterLimit > 0 ? characterLimit - kept : int.MaxValue;
        var take = 0;
        var runes = 0;
        while (take < typed.Length && runes < room)
        {
            Rune.DecodeFromUtf16(typed[take..], out _, out var length);
            take += Math.Max(1, length);
            runes++;
        }

        if (take == 0 && start == end)
        {
            return;
        }

        var next = string.Concat(text.AsSpan(0, start), typed[..take], text.AsSpan(end));
        caret = anchor = start + take;
        Replace(next);
    }

    /// <summary>Pasted text on one line: line breaks and tabs become spaces, other control characters go.</summary>
    private static string CleanPaste(string? pasted)
    {
        if (string.IsNullOrEmpty(pasted))
        {
            return string.Empty;
        }

        var builder = new StringBuilder(pasted.Length);
        for (var i = 0; i < pasted.Length; i++)
        {
            var c = pasted[i];
            if (c == '\r' && i + 1 < pasted.Length && pasted[i + 1] == '\n')
            {
                continue;
            }

            if (c is '\r' or '\n' or '\t')
            {
                builder.Append(' ');
            }
            else if (!char.IsControl(c))
            {
                builder.Append(c);
            }
        }

        return builder.ToString();
    }

    private float CaretOffset(UiText label)
    {
        var pixelSize = label.RenderedPixelSize;
        if (!ReferenceEquals(caretText, text) || caretIndex != caret || caretPixelSize != pixelSize)
        {
            caretOffset = OffsetOf(label, caret);
            caretText = text;
            caretIndex = caret;
            caretPixelSize = pixelSize;
        }

        return caretOffset;
    }

    /// <summary>Pixels from the label's left edge to the text position.</summary>
    private float OffsetOf(UiText label, int index)
    {
        var full = label.MeasureWidth(text);
        var before = label.MeasureWidth(text.AsSpan(0, index));
        return ((label.Rect.ScreenRect.Width - full) * label.Alignment.Horizontal()) + before;
    }

    private int CaretFromPoint(float x)
    {
        if (TextComponent is not { } label)
        {
            return text.Length;
        }

        var box = label.Rect.ScreenRect;
        var start = box.X + ((box.Width - label.MeasureWidth(text)) * label.Alignment.Horizontal());
        var best = 0;
        var bestDistance = MathF.Abs(x - start);
        var i = 0;
        while (i < text.Length)
        {
            i = TextEditing.StepForward(text, i);
            var distance = MathF.Abs(x - (start + label.MeasureWidth(text.AsSpan(0, i))));
            if (distance < bestDistance)
            {
                best = i;
                bestDistance = distance;
            }
        }

        return best;
    }

    private void Replace(string next)
    {
        RestartBlink();
        if (next == text)
        {
            return;
        }

        text = next;
        OnValueChanged.Invoke(text);
    }

    private void SetText(string? value, bool notify)
    {
        var next = TextEditing.Truncate(value ?? string.Empty, characterLimit);
        if (next == text)
        {
            return;
        }

        text = next;
        caret = Clean(caret);
        anchor = Clean(anchor);
        if (notify)
        {
            OnValueChanged.Invoke(text);
        }
    }

    private int Clean(int index) => TextEditing.SnapToBoundary(text, Math.Clamp(index, 0, text.Length));

    private void RestartBlink() => focusTime = Time.RealTime;
}
