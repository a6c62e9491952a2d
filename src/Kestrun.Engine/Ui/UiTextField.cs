using System.Text;
using Kestrun.Engine.Input;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Ui.Events;

namespace Kestrun.Engine.Ui;

/// <summary>
/// A one-line text entry. A press focuses it (it becomes the event system's selection); while
/// focused it takes the frame's typed characters at the caret (any Unicode text), Backspace and
/// Delete, Left/Right/Home/End; Enter submits and ends the edit, Escape restores the text the edit
/// began with. Pressing anywhere else ends the edit. <see cref="CharacterLimit"/> counts Unicode
/// characters (code points), so a surrogate pair is one character and is never split.
/// </summary>
public sealed class UiTextField : UiSelectable, ISelectHandler, IDeselectHandler, IUiOverlay
{
    private string text = string.Empty;
    private string originalText = string.Empty;
    private int caret;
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

    /// <summary>Caret width in canvas units.</summary>
    public float CaretWidth { get; set; } = 2f;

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

    /// <summary>Caret position as an index into <see cref="Text"/>, never inside a surrogate pair.</summary>
    public int CaretPosition
    {
        get => caret;
        set => caret = TextEditing.SnapToBoundary(text, Math.Clamp(value, 0, text.Length));
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Focuses the field through the event system (or directly when the scene has none).</summary>
    public void Focus()
    {
        if (!IsInteractable() || !IsActiveAndEnabled)
        {
            return;
        }

        if (UiEventSystem.For(Scene) is { } system)
        {
            system.SetSelected(Object);
        }
        else
        {
            OnSelect();
        }
    }

    /// <summary>Ends the edit, if one runs.</summary>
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
        base.OnPointerDown(eventData);
        if (eventData.Button != MouseButton.Left || !IsInteractable())
        {
            return;
        }

        var wasFocused = IsFocused;
        Focus();
        if (wasFocused)
        {
            CaretPosition = CaretFromPoint(eventData.Position.X);
        }
    }

    public void OnSelect()
    {
        if (IsFocused || !IsInteractable())
        {
            return;
        }

        IsFocused = true;
        originalText = text;
        caret = text.Length;
        focusTime = Time.RealTime;
    }

    public void OnDeselect()
    {
        if (!IsFocused)
        {
            return;
        }

        IsFocused = false;
        OnEndEdit.Invoke(text);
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

        if (!input.TypedText.IsEmpty)
        {
            Insert(input.TypedText);
        }

        if (input.WasKeyPressedOrRepeated(Key.Backspace) && caret > 0)
        {
            var start = TextEditing.StepBack(text, caret);
            Remove(start, caret);
        }

        if (input.WasKeyPressedOrRepeated(Key.Delete) && caret < text.Length)
        {
            Remove(caret, TextEditing.StepForward(text, caret));
        }

        if (input.WasKeyPressedOrRepeated(Key.Left))
        {
            caret = TextEditing.StepBack(text, caret);
            RestartBlink();
        }

        if (input.WasKeyPressedOrRepeated(Key.Right))
        {
            caret = TextEditing.StepForward(text, caret);
            RestartBlink();
        }

        if (input.WasKeyPressed(Key.Home))
        {
            caret = 0;
        }

        if (input.WasKeyPressed(Key.End))
        {
            caret = text.Length;
        }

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
        if (!IsFocused || TextComponent is not { } label || ((Time.RealTime - focusTime) % 1.0) >= 0.5)
        {
            return;
        }

        var box = label.Rect.ScreenRect;
        var lineHeight = label.LineHeight;
        var x = box.X + CaretOffset(label);
        var y = box.Y + ((box.Height - lineHeight) * label.Alignment.Vertical());
        var color = CaretColor.WithAlpha((byte)MathF.Round(CaretColor.A * label.Rect.GroupAlpha));
        painter.FillRect(new RectF(x, y, CaretWidth * label.Rect.PixelScale.X, lineHeight), color);
    }

    private float CaretOffset(UiText label)
    {
        var pixelSize = label.RenderedPixelSize;
        if (!ReferenceEquals(caretText, text) || caretIndex != caret || caretPixelSize != pixelSize)
        {
            var full = label.MeasureWidth(text);
            var before = label.MeasureWidth(text.AsSpan(0, caret));
            caretOffset = ((label.Rect.ScreenRect.Width - full) * label.Alignment.Horizontal()) + before;
            caretText = text;
            caretIndex = caret;
            caretPixelSize = pixelSize;
        }

        return caretOffset;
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

    private void Insert(ReadOnlySpan<char> typed)
    {
        var room = characterLimit > 0 ? characterLimit - TextEditing.CountRunes(text) : int.MaxValue;
        var take = 0;
        var runes = 0;
        while (take < typed.Length && runes < room)
        {
            Rune.DecodeFromUtf16(typed[take..], out _, out var length);
            take += Math.Max(1, length);
            runes++;
        }

        if (take == 0)
        {
            return;
        }

        var inserted = typed[..take];
        var next = string.Concat(text.AsSpan(0, caret), inserted, text.AsSpan(caret));
        caret += take;
        Replace(next);
    }

    private void Remove(int start, int end)
    {
        caret = start;
        Replace(string.Concat(text.AsSpan(0, start), text.AsSpan(end)));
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
        caret = Math.Min(caret, next.Length);
        if (next == text)
        {
            return;
        }

        text = next;
        caret = TextEditing.SnapToBoundary(text, Math.Min(caret, text.Length));
        if (notify)
        {
            OnValueChanged.Invoke(text);
        }
    }

    private void RestartBlink() => focusTime = Time.RealTime;
}
