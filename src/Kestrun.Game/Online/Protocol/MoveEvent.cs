namespace Kestrun.Game.Online.Protocol;

/// <summary>
/// Every player inside the client's view with its position (<see cref="EventType.Move"/>); as
/// <see cref="EventType.InstantMove"/> one player placed at once.
/// </summary>
public sealed class MoveEvent : EventTypeEvent
{
    public List<ViewportPlayerInfo> players = [];

    public long clock;

    public MoveEvent() => type = (int)EventType.Move;
}
