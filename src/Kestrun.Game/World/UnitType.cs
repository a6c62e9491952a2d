/*
 * Separates player units from AI ones; an unset field reads as Player, 0.
 */
namespace Kestrun.Game.World;

public enum UnitType
{
    Player = 0,
    AI = 1,
}
