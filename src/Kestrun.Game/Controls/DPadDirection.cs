namespace Kestrun.Game.Controls;

/// <summary>The direction pad's state; 0 to 3 are the same numbers as the unit directions.</summary>
public enum DPadDirection
{
    Up = 0,
    Right = 1,
    Down = 2,
    Left = 3,
    None = 4,
}
