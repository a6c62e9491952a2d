namespace Kestrun.Game.Controls;

/// <summary>The control scheme: swipes, or the direction pad on the left or on the right.</summary>
public enum ControllerType
{
    Swipe = 0,
    DPadLeft = 1,
    DPadRight = 2,
}
