using System.Numerics;
using System.Text;

namespace Kestrun.Engine.Input;

/// <summary>
/// Everything the player did during the current frame, as plain data. The host calls
/// <see cref="BeginFrame"/>, feeds the frame's events through the feeding methods and then steps the
/// scene; components read it from <c>Scene.Services.Get&lt;InputState&gt;()</c>.
/// Positions are in screen pixels with Y growing downward.
/// </summary>
/// <remarks>Main thread only. Tests feed it through the same methods a host uses.</remarks>
public sealed class InputState
{
    /// <summary>The pointer id the UI uses for the mouse; touches use their own ids.</summary>
    public const int MousePointerId = -1;

    private readonly ButtonSet keys = new(Enum.GetValues<Key>().Length);
    private readonly ButtonSet mouseButtons = new(Enum.GetValues<MouseButton>().Length);
    private readonly ButtonSet gamepadButtons = new(Enum.GetValues<GamepadButton>().Length);
    private readonly List<Touch> touches = new(10);
    private char[] typed = new char[16];
    private int typedLength;

    /// <summary>Screen width in pixels.</summary>
    public int ScreenWidth { get; private set; } = 1920;

    /// <summary>Screen height in pixels.</summary>
    public int ScreenHeight { get; private set; } = 1080;

    /// <summary>The screen's unsafe margins in pixels; zero on a plain desktop window.</summary>
    public ScreenInsets SafeArea { get; private set; }

    /// <summary>Dots per inch of the screen; 0 when the platform does not know.</summary>
    public float Dpi { get; private set; }

    /// <summary>True once the host reported a mouse; a touch-only device leaves it false.</summary>
    public bool MousePresent { get; set; }

    public Vector2 MousePosition { get; private set; }

    /// <summary>Mouse movement during this frame, in pixels.</summary>
    public Vector2 MouseDelta { get; private set; }

    /// <summary>Wheel movement this frame in notches: Y positive away from the user, X positive to the right.</summary>
    public Vector2 WheelDelta { get; private set; }

    /// <summary>Characters typed this frame, in order (for text fields); no control characters.</summary>
    public ReadOnlySpan<char> TypedText => typed.AsSpan(0, typedLength);

    /// <summary>Touches on the screen this frame, including those that ended this frame.</summary>
    public IReadOnlyList<Touch> Touches => touches;

    public int TouchCount => touches.Count;

    public bool GamepadConnected { get; set; }

    /// <summary>
    /// Whether the app is in front: false while the window has lost focus or is minimised. The host
    /// fills it each frame; headless runs stay in front unless a test says otherwise.
    /// </summary>
    public bool AppInForeground { get; set; } = true;

    /// <summary>Left stick deflection, each axis in [-1, 1], X to the right and Y downward.</summary>
    public Vector2 LeftStick
    {
        get;
        set => field = Vector2.Clamp(value, -Vector2.One, Vector2.One);
    }

    /// <summary>Starts a new frame: forgets this frame's edges, typed text, wheel and lifted touches.</summary>
    public void BeginFrame()
    {
        keys.ClearEdges();
        mouseButtons.ClearEdges();
        gamepadButtons.ClearEdges();
        typedLength = 0;
        MouseDelta = Vector2.Zero;
        WheelDelta = Vector2.Zero;
        for (var i = touches.Count - 1; i >= 0; i--)
        {
            var touch = touches[i];
            if (touch.IsDown)
            {
                touches[i] = touch with { Delta = Vector2.Zero, Phase = TouchPhase.Stationary };
            }
            else
            {
                touches.RemoveAt(i);
            }
        }
    }

    /// <summary>Lets go of every key and button, e.g. when the window loses focus and releases would be lost.</summary>
    public void ReleaseAll()
    {
        keys.ReleaseAll();
        mouseButtons.ReleaseAll();
        gamepadButtons.ReleaseAll();
    }

    public void SetScreen(int width, int height, float dpi = 0f)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
        Dpi = float.IsFinite(dpi) && dpi > 0f ? dpi : 0f;
    }

    /// <summary>
    /// Sets the unsafe margins. Values that are not finite or below zero count as zero, and opposite
    /// margins that together pass the screen are cut so at least a pixel stays safe.
    /// </summary>
    public void SetSafeArea(ScreenInsets insets)
    {
        var (left, right) = Fit(insets.Left, insets.Right, ScreenWidth);
        var (top, bottom) = Fit(insets.Top, insets.Bottom, ScreenHeight);
        SafeArea = new ScreenInsets(left, top, right, bottom);

        static (float, float) Fit(float low, float high, int length)
        {
            low = float.IsFinite(low) ? Math.Max(0f, low) : 0f;
            high = float.IsFinite(high) ? Math.Max(0f, high) : 0f;
            var room = Math.Max(0f, length - 1f);
            if (low + high <= room)
            {
                return (low, high);
            }

            var cut = room / (low + high);
            return (low * cut, high * cut);
        }
    }

    public bool IsKeyDown(Key key) => keys.IsHeld((int)key);

    public bool WasKeyPressed(Key key) => keys.WasPressed((int)key);

    public bool WasKeyReleased(Key key) => keys.WasReleased((int)key);

    /// <summary>Pressed this frame or auto-repeated while held: what editing keys respond to.</summary>
    public bool WasKeyPressedOrRepeated(Key key) => keys.WasPressed((int)key) || keys.WasRepeated((int)key);

    public bool IsShiftDown => IsKeyDown(Key.LeftShift) || IsKeyDown(Key.RightShift);

    public bool IsCtrlDown => IsKeyDown(Key.LeftCtrl) || IsKeyDown(Key.RightCtrl);

    public bool IsAltDown => IsKeyDown(Key.LeftAlt) || IsKeyDown(Key.RightAlt);

    public void PressKey(Key key) => keys.Press((int)key);

    public void ReleaseKey(Key key) => keys.Release((int)key);

    /// <summary>Reports the host's auto-repeat of a held key.</summary>
    public void RepeatKey(Key key) => keys.Repeat((int)key);

    /// <summary>Adds one typed Unicode character; invalid code points and control characters are dropped.</summary>
    public void TypeCharacter(int codepoint)
    {
        if (!Rune.TryCreate(codepoint, out var rune) || Rune.IsControl(rune))
        {
            return;
        }

        var needed = typedLength + rune.Utf16SequenceLength;
        if (needed > typed.Length)
        {
            Array.Resize(ref typed, Math.Max(needed, typed.Length * 2));
        }

        typedLength += rune.EncodeToUtf16(typed.AsSpan(typedLength));
    }

    /// <summary>Adds every character of the text, as if typed one after another.</summary>
    public void TypeText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        foreach (var rune in text.EnumerateRunes())
        {
            TypeCharacter(rune.Value);
        }
    }

    public bool IsMouseButtonDown(MouseButton button = MouseButton.Left) => mouseButtons.IsHeld((int)button);

    public bool WasMouseButtonPressed(MouseButton button = MouseButton.Left) => mouseButtons.WasPressed((int)button);

    public bool WasMouseButtonReleased(MouseButton button = MouseButton.Left) => mouseButtons.WasReleased((int)button);

    public void MoveMouse(Vector2 position)
    {
        MousePresent = true;
        MouseDelta += position - MousePosition;
        MousePosition = position;
    }

    public void MouseDown(MouseButton button = MouseButton.Left)
    {
        MousePresent = true;
        mouseButtons.Press((int)button);
    }

    /// <summary>Moves the mouse to the position, then presses the button.</summary>
    public void MouseDown(Vector2 position, MouseButton button = MouseButton.Left)
    {
        MoveMouse(position);
        MouseDown(button);
    }

    public void MouseUp(MouseButton button = MouseButton.Left)
    {
        MousePresent = true;
        mouseButtons.Release((int)button);
    }

    public void MouseUp(Vector2 position, MouseButton button = MouseButton.Left)
    {
        MoveMouse(position);
        MouseUp(button);
    }

    public void ScrollWheel(float vertical, float horizontal = 0f) => WheelDelta += new Vector2(horizontal, vertical);

    public Touch GetTouch(int index) => touches[index];

    public bool TryGetTouch(int id, out Touch touch)
    {
        var index = IndexOfTouch(id);
        touch = index >= 0 ? touches[index] : default;
        return index >= 0;
    }

    public void BeginTouch(int id, Vector2 position)
    {
        var touch = new Touch(id, position, Vector2.Zero, TouchPhase.Began);
        var index = IndexOfTouch(id);
        if (index < 0)
        {
            touches.Add(touch);
        }
        else if (!touches[index].IsDown)
        {
            // The id was lifted earlier this frame and reused at once: the new touch replaces it.
            touches[index] = touch;
        }
    }

    /// <summary>Moves a touch; an unknown id begins a touch there, so a lost "began" does not lose the finger.</summary>
    public void MoveTouch(int id, Vector2 position)
    {
        var index = IndexOfTouch(id);
        if (index < 0)
        {
            BeginTouch(id, position);
            return;
        }

        var touch = touches[index];
        if (!touch.IsDown || touch.Position == position)
        {
            return;
        }

        var phase = touch.Phase == TouchPhase.Began ? TouchPhase.Began : TouchPhase.Moved;
        touches[index] = new Touch(id, position, touch.Delta + (position - touch.Position), phase);
    }

    public void EndTouch(int id) => Lift(id, TouchPhase.Ended, null);

    public void EndTouch(int id, Vector2 position) => Lift(id, TouchPhase.Ended, position);

    public void CancelTouch(int id) => Lift(id, TouchPhase.Canceled, null);

    public bool IsGamepadButtonDown(GamepadButton button) => gamepadButtons.IsHeld((int)button);

    public bool WasGamepadButtonPressed(GamepadButton button) => gamepadButtons.WasPressed((int)button);

    public bool WasGamepadButtonReleased(GamepadButton button) => gamepadButtons.WasReleased((int)button);

    public void PressGamepadButton(GamepadButton button) => gamepadButtons.Press((int)button);

    public void ReleaseGamepadButton(GamepadButton button) => gamepadButtons.Release((int)button);

    private void Lift(int id, TouchPhase phase, Vector2? position)
    {
        var index = IndexOfTouch(id);
        if (index < 0 || !touches[index].IsDown)
        {
            return;
        }

        var touch = touches[index];
        var at = position ?? touch.Position;
        touches[index] = new Touch(id, at, touch.Delta + (at - touch.Position), phase);
    }

    private int IndexOfTouch(int id)
    {
        for (var i = 0; i < touches.Count; i++)
        {
            if (touches[i].Id == id)
            {
                return i;
            }
        }

        return -1;
    }
}
