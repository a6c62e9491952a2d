using Kestrun.Game.World;

namespace Kestrun.Game.Online.Protocol;

/// <summary>The score table: every player in play with the cells it owns.</summary>
public sealed class ScoreEvent : EventTypeEvent
{
    public ScoreInfo[] scores = [];

    public ScoreEvent() => type = (int)EventType.Scores;
}
