namespace Kestrun.Game.Online.Protocol;

/// <summary>Cells of the client's view.</summary>
public sealed class ViewportEvent : EventTypeEvent
{
    public ViewportInfo viewport = new();

    public long clock;

    public ViewportEvent() => type = (int)EventType.Viewport;
}
