namespace Kestrun.Game.Controls;

/// <summary>
/// A recognised swipe. The detector only produces Up, Down, Left and Right; None stands whenever no
/// swipe was just recognised. The diagonals exist for completeness and are never produced.
/// </summary>
public enum Swipe
{
    None = 0,
    Up = 1,
    Down = 2,
    Left = 3,
    Right = 4,
    UpLeft = 5,
    UpRight = 6,
    DownLeft = 7,
    DownRight = 8,
}
