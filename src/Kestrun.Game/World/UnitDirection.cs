namespace Kestrun.Game.World;

/// <summary>Heading of a unit; Up adds one to the row, Right one to the column.</summary>
public enum UnitDirection
{
    Up = 0,
    Right = 1,
    Down = 2,
    Left = 3,
}
