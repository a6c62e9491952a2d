using System.Numerics;
using Kestrun.Engine.Hosting;

namespace Kestrun.Engine.Input;

/// <summary>
/// Drives a headless scene with scripted input: every call runs whole frames, each beginning the
/// input frame, feeding the events and stepping the scene, as a host does.
/// </summary>
public sealed class InputScript
{
    private readonly HeadlessHost host;

    /// <summary>Uses the scene's <see cref="InputState"/>, registering a new one when the scene has none.</summary>
    public InputScript(HeadlessHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        this.host = host;
        var existing = host.Scene.Services.TryGet<InputState>();
        if (existing is null)
        {
            existing = new InputState();
            host.Scene.Services.Set(existing);
        }

        Input = existing;
    }

    public InputState Input { get; }

    /// <summary>Runs one frame with the given events (or none).</summary>
    public InputScript Frame(Action<InputState>? feed = null)
    {
        Input.BeginFrame();
        feed?.Invoke(Input);
        host.Step();
        return this;
    }

    public InputScript Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Frame();
        }

        return this;
    }

    public InputScript PressKey(Key key) => Frame(i => i.PressKey(key));

    public InputScript ReleaseKey(Key key) => Frame(i => i.ReleaseKey(key));

    /// <summary>Presses the key in one frame and releases it in the next.</summary>
    public InputScript TapKey(Key key) => PressKey(key).ReleaseKey(key);

    /// <summary>Presses the key with a modifier held (Ctrl+C, Shift+Tab) in one frame and releases both in the next.</summary>
    public InputScript Chord(Key modifier, Key key) =>
        Frame(i =>
        {
            i.PressKey(modifier);
            i.PressKey(key);
        }).Frame(i =>
        {
            i.ReleaseKey(key);
            i.ReleaseKey(modifier);
        });

    public InputScript PressGamepadButton(GamepadButton button) => Frame(i => i.PressGamepadButton(button));

    public InputScript ReleaseGamepadButton(GamepadButton button) => Frame(i => i.ReleaseGamepadButton(button));

    /// <summary>Presses the gamepad button in one frame and releases it in the next.</summary>
    public InputScript TapGamepadButton(GamepadButton button) => PressGamepadButton(button).ReleaseGamepadButton(button);

    /// <summary>Types the text in one frame.</summary>
    public InputScript Type(string text) => Frame(i => i.TypeText(text));

    public InputScript MoveMouse(Vector2 position) => Frame(i => i.MoveMouse(position));

    public InputScript MouseDown(Vector2 position, MouseButton button = MouseButton.Left) =>
        Frame(i => i.MouseDown(position, button));

    public InputScript MouseUp(Vector2 position, MouseButton button = MouseButton.Left) =>
        Frame(i => i.MouseUp(position, button));

    /// <summary>Presses and releases the button at the position, in two frames.</summary>
    public InputScript Click(Vector2 position, MouseButton button = MouseButton.Left) =>
        MouseDown(position, button).MouseUp(position, button);

    /// <summary>Presses at <paramref name="from"/>, moves in equal steps (one a frame) and releases at <paramref name="to"/>.</summary>
    public InputScript DragMouse(Vector2 from, Vector2 to, int steps = 4)
    {
        MouseDown(from);
        for (var s = 1; s <= steps; s++)
        {
            MoveMouse(Vector2.Lerp(from, to, s / (float)steps));
        }

        return MouseUp(to);
    }

    /// <summary>Moves the mouse to the position and turns the wheel (positive away from the user).</summary>
    public InputScript Scroll(Vector2 position, float notches) => Frame(i =>
    {
        i.MoveMouse(position);
        i.ScrollWheel(notches);
    });

    public InputScript TouchBegin(int id, Vector2 position) => Frame(i => i.BeginTouch(id, position));

    public InputScript TouchMove(int id, Vector2 position) => Frame(i => i.MoveTouch(id, position));

    public InputScript TouchEnd(int id, Vector2 position) => Frame(i => i.EndTouch(id, position));

    /// <summary>A finger down and up at the same place, in two frames.</summary>
    public InputScript Tap(int id, Vector2 position) => TouchBegin(id, position).TouchEnd(id, position);

    /// <summary>A finger down at <paramref name="from"/>, moving in equal steps, lifted at <paramref name="to"/>.</summary>
    public InputScript TouchDrag(int id, Vector2 from, Vector2 to, int steps = 4)
    {
        TouchBegin(id, from);
        for (var s = 1; s <= steps; s++)
        {
            TouchMove(id, Vector2.Lerp(from, to, s / (float)steps));
        }

        return TouchEnd(id, to);
    }
}
