namespace Kestrun.Game.Online.Protocol;

/// <summary>A player has just captured an area.</summary>
public sealed class AreaFillEvent : EventTypeEvent
{
    public int id;

    public AreaFillEvent() => type = (int)EventType.AreaFilled;
}
