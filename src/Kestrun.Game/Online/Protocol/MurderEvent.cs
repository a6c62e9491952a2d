namespace Kestrun.Game.Online.Protocol;

/// <summary>One player knocked another out.</summary>
public sealed class MurderEvent : EventTypeEvent
{
    public int murderer;

    public int victim;

    public MurderEvent() => type = (int)EventType.Murder;
}
