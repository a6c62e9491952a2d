namespace Kestrun.Game.Online.Protocol;

/// <summary>What every server message starts with: its <see cref="EventType"/>.</summary>
public class EventTypeEvent
{
    public int type;
}
