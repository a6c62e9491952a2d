namespace Kestrun.Engine.Input;

/// <summary>The gamepad basics: the four d-pad directions and the A, B and Start buttons.</summary>
public enum GamepadButton
{
    DPadUp = 0,
    DPadRight = 1,
    DPadDown = 2,
    DPadLeft = 3,
    A = 4,
    B = 5,
    Start = 6,
}
