/*
 * Keeps the world step and the grid step of each heading in agreement: world x follows the column
 * and y the row, so a head moves into the cell it marks.
 */
using System.Numerics;

namespace Kestrun.Game.World;

/// <summary>World vectors and grid offsets of the four headings.</summary>
public static class UnitDirections
{
    /// <summary>
    /// An enum variable can hold any int, so Unit tests here before aiming.
    /// </summary>
    public static bool IsValid(int direction) => direction is >= 0 and <= 3;

    /// <summary>
    /// Opposites are numbered two apart: Left gives (3 + 2) % 4 = 1, Right.
    /// </summary>
    public static UnitDirection Reverse(UnitDirection direction) => (UnitDirection)(((int)direction + 2) % 4);

    /// <summary>Up (0, 1, 0), Right (1, 0, 0), Down (0, −1, 0), Left (−1, 0, 0).</summary>
    public static Vector3 WorldVector(UnitDirection direction) => direction switch
    {
        UnitDirection.Up => Vector3.UnitY,
        UnitDirection.Right => Vector3.UnitX,
        UnitDirection.Down => -Vector3.UnitY,
        UnitDirection.Left => -Vector3.UnitX,
        _ => Vector3.Zero,
    };

    /// <summary>Up (1, 0), Right (0, 1), Down (−1, 0), Left (0, −1) as (row, column).</summary>
    public static GridPosition GridOffset(UnitDirection direction) => direction switch
    {
        UnitDirection.Up => new GridPosition(1, 0),
        UnitDirection.Right => new GridPosition(0, 1),
        UnitDirection.Down => new GridPosition(-1, 0),
        UnitDirection.Left => new GridPosition(0, -1),
        _ => default,
    };
}
