namespace Kestrun.Game.Online.Protocol;

/// <summary>The room's grid side and its number of player slots; the first message of a session.</summary>
public sealed class ServerInfoEvent : EventTypeEvent
{
    public int areaSize;

    public int maxPlayerCount;

    public ServerInfoEvent() => type = (int)EventType.ServerInfo;
}
