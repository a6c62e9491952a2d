namespace Kestrun.Game.Online.Protocol;

/// <summary>A player came into the match.</summary>
public sealed class PlayerConnectedEvent : EventTypeEvent
{
    public PlayerInfo player = new();

    public PlayerConnectedEvent() => type = (int)EventType.PlayerConnected;
}
