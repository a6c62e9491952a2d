/*
 * Feeds key, text, touch, mouse, screen and gamepad events to InputState and checks what a frame
 * can read back. BeginFrame is the frame boundary: it clears edges, deltas and typed text, while
 * held keys, held buttons and live touches carry over. Most tests therefore send events, assert,
 * call BeginFrame and assert again, so the order of the calls matters.
 */
using System.Numerics;
using Kestrun.Engine.Input;

namespace Kestrun.Engine.Tests.Input;

public sealed class InputStateTests
{
    [Fact]
    public void KeyEdgesLastOneFrameWhileHeldStateStays()
    {
        var input = new InputState();
        input.PressKey(Key.A);
        input.PressKey(Key.A);
        Assert.True(input.WasKeyPressed(Key.A));
        Assert.True(input.IsKeyDown(Key.A));

        input.BeginFrame();
        // A repeat counts for WasKeyPressedOrRepeated but does not make a new press edge.
        input.RepeatKey(Key.A);
        Assert.False(input.WasKeyPressed(Key.A));
        Assert.True(input.WasKeyPressedOrRepeated(Key.A));
        Assert.True(input.IsKeyDown(Key.A));

        input.BeginFrame();
        input.ReleaseKey(Key.A);
        // B was never down, so releasing it must not produce an edge.
        input.ReleaseKey(Key.B);
        Assert.True(input.WasKeyReleased(Key.A));
        Assert.False(input.WasKeyReleased(Key.B));
        Assert.False(input.IsKeyDown(Key.A));

        // A tap between two frames shows both edges and leaves the key up.
        input.BeginFrame();
        input.PressKey(Key.F12);
        input.ReleaseKey(Key.F12);
        Assert.True(input.WasKeyPressed(Key.F12) && input.WasKeyReleased(Key.F12));
        Assert.False(input.IsKeyDown(Key.F12));
        // A key number of 999 must read as up instead of throwing.
        Assert.False(input.IsKeyDown((Key)999));
    }

    [Fact]
    public void TypedTextKeepsUnicodeAndDropsControlAndInvalidCodePoints()
    {
        var input = new InputState();
        input.TypeText("Ёж ");
        input.TypeCharacter('ş');
        // Above 0xFFFF, so it is stored as a surrogate pair, two chars. The three calls after it
        // are dropped: a control character, a lone surrogate and a negative number.
        input.TypeCharacter(0x1F600);
        input.TypeCharacter('\b');
        input.TypeCharacter(0xD800);
        input.TypeCharacter(-5);
        Assert.Equal("Ёж ş\U0001F600", input.TypedText.ToString());
        input.BeginFrame();
        Assert.True(input.TypedText.IsEmpty);
    }

    [Fact]
    public void TouchPhasesFollowTheFrames()
    {
        var input = new InputState();
        input.BeginTouch(7, new Vector2(10, 10));
        // Moving in the same frame must not hide the start: the phase stays Began.
        input.MoveTouch(7, new Vector2(12, 10));
        Assert.Equal(TouchPhase.Began, input.GetTouch(0).Phase);

        input.BeginFrame();
        Assert.Equal(TouchPhase.Stationary, input.GetTouch(0).Phase);
        // Moves in one frame add up. The last frame left the touch at (12, 10), so ending at (20,
        // 14) gives a delta of (8, 4).
        input.MoveTouch(7, new Vector2(15, 14));
        input.MoveTouch(7, new Vector2(20, 14));
        var moved = input.GetTouch(0);
        Assert.Equal(TouchPhase.Moved, moved.Phase);
        Assert.Equal(new Vector2(8, 4), moved.Delta);

        input.BeginFrame();
        Assert.Equal(Vector2.Zero, input.GetTouch(0).Delta);
        input.EndTouch(7, new Vector2(21, 14));
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);
        Assert.Equal(new Vector2(1, 0), input.GetTouch(0).Delta);
        // An ended touch ignores later moves and stays readable until the next BeginFrame removes
        // it.
        input.MoveTouch(7, new Vector2(50, 50));
        Assert.Equal(new Vector2(21, 14), input.GetTouch(0).Position);

        input.BeginFrame();
        Assert.Equal(0, input.TouchCount);

        // A move for a touch whose start was lost begins it.
        input.MoveTouch(3, new Vector2(1, 1));
        Assert.True(input.TryGetTouch(3, out var recovered));
        Assert.Equal(TouchPhase.Began, recovered.Phase);
        input.CancelTouch(3);
        Assert.Equal(TouchPhase.Canceled, input.GetTouch(0).Phase);
        Assert.False(input.GetTouch(0).IsDown);
    }

    [Fact]
    public void MouseAccumulatesDeltaAndWheelPerFrame()
    {
        var input = new InputState();
        Assert.False(input.MousePresent);
        input.MoveMouse(new Vector2(5, 5));
        // A button event moves the pointer too. Starting from (0, 0), the steps (5, 5) and (3, 4)
        // make the delta (8, 9).
        input.MouseDown(new Vector2(8, 9), MouseButton.Right);
        input.ScrollWheel(1);
        // The first argument is vertical and the optional second horizontal, so x is 2 and y is 1
        // + 0.5.
        input.ScrollWheel(0.5f, 2);
        Assert.True(input.MousePresent);
        Assert.Equal(new Vector2(8, 9), input.MouseDelta);
        Assert.Equal(new Vector2(2, 1.5f), input.WheelDelta);
        Assert.True(input.WasMouseButtonPressed(MouseButton.Right));
        Assert.False(input.IsMouseButtonDown());

        input.BeginFrame();
        Assert.Equal(Vector2.Zero, input.MouseDelta);
        Assert.Equal(Vector2.Zero, input.WheelDelta);
        Assert.True(input.IsMouseButtonDown(MouseButton.Right));
        input.ReleaseAll();
        Assert.True(input.WasMouseButtonReleased(MouseButton.Right));
    }

    [Theory]
    [InlineData(800, 600, 96f, 96f)]
    [InlineData(0, -3, float.NaN, 0f)]
    [InlineData(100, 100, -1f, 0f)]
    public void ScreenSizeAndDpiAreSanitised(int width, int height, float dpi, float expectedDpi)
    {
        var input = new InputState();
        input.SetScreen(width, height, dpi);
        // Width and height are raised to at least 1, so 0 and -3 both give 1. A DPI of NaN or
        // below zero becomes 0.
        Assert.Equal(Math.Max(1, width), input.ScreenWidth);
        Assert.Equal(Math.Max(1, height), input.ScreenHeight);
        Assert.Equal(expectedDpi, input.Dpi);
    }

    [Fact]
    public void GamepadButtonsAndStickAreClamped()
    {
        var input = new InputState();
        // Each axis is clamped on its own: x drops from 3 to 1 while y keeps its -0.5 and is not
        // scaled along.
        input.LeftStick = new Vector2(3, -0.5f);
        input.PressGamepadButton(GamepadButton.DPadLeft);
        Assert.Equal(new Vector2(1, -0.5f), input.LeftStick);
        Assert.True(input.WasGamepadButtonPressed(GamepadButton.DPadLeft));
        input.BeginFrame();
        input.ReleaseGamepadButton(GamepadButton.DPadLeft);
        Assert.True(input.WasGamepadButtonReleased(GamepadButton.DPadLeft));
        Assert.False(input.IsGamepadButtonDown(GamepadButton.DPadLeft));
    }
}
