/*
 * Pairs one player's id with type 6, set on construction.
 */
namespace Kestrun.Game.Online.Protocol;

/// <summary>A player died.</summary>
public sealed class PlayerDiedEvent : EventTypeEvent
{
    public int id;

    public PlayerDiedEvent() => type = (int)EventType.PlayerDied;
}
