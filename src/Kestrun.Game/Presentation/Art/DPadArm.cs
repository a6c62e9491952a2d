namespace Kestrun.Game.Presentation.Art;

/// <summary>Which arm of the pad picture is lit.</summary>
public enum DPadArm
{
    None,
    Up,
    Right,
    Down,
    Left,
}
