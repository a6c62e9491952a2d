/*
 * Polls raylib once per Capture call and turns the answers into calls on the engine's input state.
 * Capture starts the state's frame, deals with a loss of focus, writes the window facts, and then
 * hands the same state to the key, text, mouse and gamepad steps in turn. Static tables pair
 * engine keys and buttons with raylib's, and the steps loop over them, so a key without a row
 * never reaches the game from here. Raylib's pressed and released queries describe a single frame,
 * so Capture has to run once per frame or those changes are lost. Between calls an instance
 * remembers only whether the window had focus.
 */
using System.Numerics;
using Kestrun.Engine.Input;
using Raylib_cs;
using EngineGamepadButton = Kestrun.Engine.Input.GamepadButton;
using EngineMouseButton = Kestrun.Engine.Input.MouseButton;
using RaylibGamepadButton = Raylib_cs.GamepadButton;
using RaylibMouseButton = Raylib_cs.MouseButton;

namespace Kestrun.Desktop.Input;

/// <summary>
/// Copies one frame of raylib's keyboard, text, mouse, wheel, gamepad and window state into the
/// engine's <see cref="InputState"/>. GLFW reports no touches, so the mouse is the only pointer.
/// </summary>
internal sealed class RaylibInput
{
    /// <summary>Stick deflection below this reads as centred; worn sticks rest slightly off zero.</summary>
    private const float StickDeadZone = 0.15f;

    private const int Gamepad = 0;

    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeyTable();

    /// <summary>
    /// Raylib names buttons by position: the left face is the D-pad, and on the right face the
    /// bottom button is A and the right one is B.
    /// </summary>
    private static readonly (EngineGamepadButton Button, RaylibGamepadButton Raylib)[] GamepadButtons =
    [
        (EngineGamepadButton.DPadUp, RaylibGamepadButton.LeftFaceUp),
        (EngineGamepadButton.DPadRight, RaylibGamepadButton.LeftFaceRight),
        (EngineGamepadButton.DPadDown, RaylibGamepadButton.LeftFaceDown),
        (EngineGamepadButton.DPadLeft, RaylibGamepadButton.LeftFaceLeft),
        (EngineGamepadButton.A, RaylibGamepadButton.RightFaceDown),
        (EngineGamepadButton.B, RaylibGamepadButton.RightFaceRight),
        (EngineGamepadButton.Start, RaylibGamepadButton.MiddleRight),
    ];

    private static readonly (EngineMouseButton Button, RaylibMouseButton Raylib)[] MouseButtons =
    [
        (EngineMouseButton.Left, RaylibMouseButton.Left),
        (EngineMouseButton.Right, RaylibMouseButton.Right),
        (EngineMouseButton.Middle, RaylibMouseButton.Middle),
    ];

    /// <summary>
    /// Focus as seen by the previous Capture, overwritten only after the comparison there. It
    /// starts as true, so a window that opens without focus gets one ReleaseAll on its first frame.
    /// </summary>
    private bool focused = true;

    /// <summary>Starts the state's frame and fills it from this frame's raylib input.</summary>
    /// <param name="state">The scene's input state.</param>
    /// <param name="swallowFullscreenKeys">The host used F11 or Alt+Enter this frame; the game must not see them.</param>
    public void Capture(InputState state, bool swallowFullscreenKeys)
    {
        state.BeginFrame();
        var nowFocused = Raylib.IsWindowFocused();
        if (focused && !nowFocused)
        {
            // Releases that happen while another window has focus never reach us.
            state.ReleaseAll();
        }

        focused = nowFocused;
        state.AppInForeground = nowFocused && !Raylib.IsWindowMinimized();
        state.SetScreen(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), MonitorDpi());

        // A desktop window has no notches or system bars over it.
        state.SetSafeArea(default);
        CaptureKeys(state, swallowFullscreenKeys);
        CaptureText(state);
        CaptureMouse(state);
        CaptureGamepad(state);
    }

    /// <summary>
    /// Dots per inch of the monitor showing the window, from its pixel and physical widths; 0 when the
    /// platform reports nothing believable (Xvfb and some drivers give no or made-up sizes).
    /// </summary>
    public static float MonitorDpi()
    {
        var monitor = Raylib.GetCurrentMonitor();
        var millimetres = Raylib.GetMonitorPhysicalWidth(monitor);
        var pixels = Raylib.GetMonitorWidth(monitor);
        return PlausibleDpi(pixels, millimetres);
    }

    internal static float PlausibleDpi(int pixels, int millimetres)
    {
        if (pixels <= 0 || millimetres <= 0)
        {
            return 0f;
        }

        // 25.4 mm make an inch: 1920 pixels over 527 mm give about 93 dpi, which is kept, while
        // 1920 over 1600 mm give about 30, which is outside 50 to 1000 and becomes 0.
        var dpi = pixels / (millimetres / 25.4f);
        return dpi is >= 50f and <= 1000f ? dpi : 0f;
    }

    private static void CaptureKeys(InputState state, bool swallowFullscreenKeys)
    {
        foreach (var (key, raylib) in Keys)
        {
            // The two keys form one pattern, so the flag governs both. Keypad Enter is skipped
            // too, because its row also carries Key.Enter; Alt still goes through.
            if (swallowFullscreenKeys && key is Key.Enter or Key.F11)
            {
                continue;
            }

            if (Raylib.IsKeyPressed(raylib))
            {
                state.PressKey(key);
            }
            else if (Raylib.IsKeyPressedRepeat(raylib))
            {
                state.RepeatKey(key);
            }

            if (Raylib.IsKeyReleased(raylib))
            {
                state.ReleaseKey(key);
            }
        }
    }

    private static void CaptureText(InputState state)
    {
        // Raylib queues typed characters and returns 0 once the queue is empty, so draining it
        // keeps all the characters of a frame in which several arrived.
        for (var codepoint = Raylib.GetCharPressed(); codepoint != 0; codepoint = Raylib.GetCharPressed())
        {
            state.TypeCharacter(codepoint);
        }
    }

    private static void CaptureMouse(InputState state)
    {
        state.MoveMouse(Raylib.GetMousePosition());
        foreach (var (button, raylib) in MouseButtons)
        {
            if (Raylib.IsMouseButtonPressed(raylib))
            {
                state.MouseDown(button);
            }

            if (Raylib.IsMouseButtonReleased(raylib))
            {
                state.MouseUp(button);
            }
        }

        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero)
        {
            // The vertical movement goes first, the reverse of the vector's own order.
            state.ScrollWheel(wheel.Y, wheel.X);
        }
    }

    private static void CaptureGamepad(InputState state)
    {
        var connected = Raylib.IsGamepadAvailable(Gamepad);
        state.GamepadConnected = connected;
        foreach (var (button, raylib) in GamepadButtons)
        {
            if (connected && Raylib.IsGamepadButtonPressed(Gamepad, raylib))
            {
                state.PressGamepadButton(button);
            }

            // Releases come from comparing the engine's state with the pad, not from a raylib
            // release event, since an unplugged pad sends none. If A is held when the pad
            // disappears, connected is false while the state still has A down, so it is released
            // here.
            if (state.IsGamepadButtonDown(button) && (!connected || !Raylib.IsGamepadButtonDown(Gamepad, raylib)))
            {
                state.ReleaseGamepadButton(button);
            }
        }

        state.LeftStick = connected
            ? new Vector2(
                DeadZone(Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftX)),
                DeadZone(Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftY)))
            : Vector2.Zero;
    }

    /// <summary>
    /// Applied to one axis at a time and without rescaling: a stick at (0.9, 0.1) reads (0.9, 0),
    /// and a value of exactly 0.15 passes unchanged.
    /// </summary>
    private static float DeadZone(float value) => MathF.Abs(value) < StickDeadZone ? 0f : value;

    private static (Key, KeyboardKey)[] BuildKeyTable()
    {
        var table = new List<(Key, KeyboardKey)>();
        for (var i = 0; i < 26; i++)
        {
            // Adding an offset relies on both enums numbering these keys in unbroken order, here
            // and in the next two loops; reordering the engine's Key members would silently map
            // keys wrongly.
            table.Add((Key.A + i, KeyboardKey.A + i));
        }

        for (var i = 0; i < 10; i++)
        {
            table.Add((Key.D0 + i, KeyboardKey.Zero + i));
        }

        for (var i = 0; i < 12; i++)
        {
            table.Add((Key.F1 + i, KeyboardKey.F1 + i));
        }

        table.AddRange(
        [
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.Enter, KeyboardKey.Enter), (Key.Enter, KeyboardKey.KpEnter), (Key.Escape, KeyboardKey.Escape), (Key.Backspace, KeyboardKey.Backspace),
            (Key.Delete, KeyboardKey.Delete), (Key.Tab, KeyboardKey.Tab), (Key.Space, KeyboardKey.Space),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftCtrl, KeyboardKey.LeftControl), (Key.RightCtrl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        ]);
        return [.. table];
    }
}
