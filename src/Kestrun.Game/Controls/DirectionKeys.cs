using Kestrun.Engine.Input;
using Kestrun.Engine.Timing;
using Kestrun.Game.World;

namespace Kestrun.Game.Controls;

/// <summary>
/// The keys the own unit turns on: the arrow keys, WASD as a second set, and a gamepad's d-pad or left
/// stick, all feeding the same turn rule. A direction "went down" when any of its inputs did this frame;
/// the stick counts when it swings into a direction's arm.
/// </summary>
public sealed class DirectionKeys : IArrowKeys
{
    /// <summary>Stick deflection below which it counts as centred.</summary>
    public const float StickDeadZone = 0.5f;

    private readonly InputState input;
    private readonly GameTime time;
    private long evaluatedFrame = -1;
    private DPadDirection stickNow = DPadDirection.None;
    private DPadDirection stickBefore = DPadDirection.None;

    public DirectionKeys(InputState input, GameTime time)
    {
        this.input = input;
        this.time = time;
    }

    public bool WentDown(UnitDirection arrow)
    {
        var (arrowKey, letterKey, padButton) = arrow switch
        {
            UnitDirection.Up => (Key.Up, Key.W, GamepadButton.DPadUp),
            UnitDirection.Right => (Key.Right, Key.D, GamepadButton.DPadRight),
            UnitDirection.Down => (Key.Down, Key.S, GamepadButton.DPadDown),
            UnitDirection.Left => (Key.Left, Key.A, GamepadButton.DPadLeft),
            _ => (Key.None, Key.None, (GamepadButton)(-1)),
        };
        if (arrowKey == Key.None)
        {
            return false;
        }

        return input.WasKeyPressed(arrowKey) || input.WasKeyPressed(letterKey)
            || input.WasGamepadButtonPressed(padButton) || StickSwungTo((DPadDirection)(int)arrow);
    }

    private bool StickSwungTo(DPadDirection direction)
    {
        if (evaluatedFrame != time.FrameCount)
        {
            // Once a frame, however many directions are asked about.
            evaluatedFrame = time.FrameCount;
            stickBefore = stickNow;
            stickNow = StickDirection(input.LeftStick);
        }

        return stickNow == direction && stickBefore != direction;
    }

    /// <summary>The arm a stick points into (its y grows downward), with the pad's diagonal bands; None near the centre.</summary>
    public static DPadDirection StickDirection(System.Numerics.Vector2 stick)
    {
        var length = stick.Length();
        if (!(length > StickDeadZone))
        {
            return DPadDirection.None;
        }

        return DPadRule.SelectUnit(stick.X / length, -stick.Y / length);
    }
}
