using System.Globalization;
using System.Text.Json.Serialization;

namespace Kestrun.Game.World;

/// <summary>
/// A cell coordinate: <see cref="x"/> is the row (grows upward on screen), <see cref="y"/> the column
/// (grows to the right). On the wire it is an object with the members <c>x</c> and <c>y</c>.
/// </summary>
[JsonConverter(typeof(GridPositionJsonConverter))]
public readonly struct GridPosition : IEquatable<GridPosition>
{
    /// <summary>A position far outside any grid.</summary>
    public static readonly GridPosition MaxValue = new(1000, 1000);

    public readonly int x;

    public readonly int y;

    public GridPosition(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    public int X => x;

    public int Y => y;

    public static GridPosition operator +(GridPosition a, GridPosition b) => new(a.x + b.x, a.y + b.y);

    public static GridPosition operator -(GridPosition a, GridPosition b) => new(a.x - b.x, a.y - b.y);

    public static bool operator ==(GridPosition a, GridPosition b) => a.Equals(b);

    public static bool operator !=(GridPosition a, GridPosition b) => !a.Equals(b);

    /// <summary>Manhattan distance.</summary>
    public static int Distance(GridPosition a, GridPosition b) => Math.Abs(a.x - b.x) + Math.Abs(a.y - b.y);

    public GridPosition WithX(int row) => new(row, y);

    public GridPosition WithY(int column) => new(x, column);

    public bool Equals(GridPosition other) => x == other.x && y == other.y;

    public override bool Equals(object? obj) => obj is GridPosition other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(x, y);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"x : {x}  -  y : {y}");
}
