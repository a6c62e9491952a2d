namespace Kestrun.Game.World;

/// <summary>The mode chosen in the main menu; stored under "Game_Type".</summary>
public enum GameType
{
    Single = 0,
    Multi = 1,
}
