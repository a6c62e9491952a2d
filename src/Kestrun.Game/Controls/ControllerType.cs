namespace Kestrun.Game.Controls;

/// <summary>How the player steers; stored by name under "ControllerType".</summary>
public enum ControllerType
{
    Swipe = 0,
    DPadLeft = 1,
    DPadRight = 2,
}
