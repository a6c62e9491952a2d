namespace Kestrun.Game.World;

/// <summary>
/// The integer cell-status encoding shared by the world, the bots and the online mirror:
/// -1 border, 500 empty, 100 + p base of p, 200 + p trail of p, 300 + p head of p.
/// The player of a value is the value modulo 100. The same families in a cell's action list are requests.
/// </summary>
public static class CellStatus
{
    public const int Border = -1;
    public const int Empty = 500;
    public const int Base = 100;
    public const int Trail = 200;
    public const int Head = 300;

    /// <summary>Player ids stay below this, because a status recovers its id modulo 100.</summary>
    public const int MaxPlayerIdExclusive = 100;

    public static bool IsBase(int value) => value >= Base && value < Trail;

    public static bool IsTrail(int value) => value >= Trail && value < Head;

    public static bool IsHead(int value) => value >= Head && value < 400;

    /// <summary>The player a value belongs to: 0 for empty and -1 for the border, which match no id.</summary>
    public static int PlayerOf(int value) => value % 100;
}
