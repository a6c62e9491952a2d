namespace Kestrun.Game.Online.Protocol;

/// <summary>The server sends the client away; it searches again.</summary>
public sealed class KickedOutEvent : EventTypeEvent
{
    public string reason = "";

    public KickedOutEvent() => type = (int)EventType.KickedOut;
}
