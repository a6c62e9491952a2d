namespace Kestrun.Game.World;

/// <summary>
/// Turns for the human units of a room, each due at a frame: what arrives from the players, applied
/// by the room before it steps that frame. Due turns are taken in frame order, ties in arrival order,
/// each through the unit's turn rule.
/// </summary>
public sealed class QueuedTurns
{
    private readonly List<QueuedTurn> turns = [];

    /// <summary>Turns not yet taken.</summary>
    public int Count => turns.Count;

    public void Enqueue(long frame, int playerId, UnitDirection direction)
    {
        // Turns mostly arrive in frame order: search from the back.
        var at = turns.Count;
        while (at > 0 && turns[at - 1].Frame > frame)
        {
            at--;
        }

        turns.Insert(at, new QueuedTurn(frame, playerId, direction));
    }

    /// <summary>
    /// Steers with every turn due at or before <paramref name="frame"/>; a turn for a slot that holds
    /// no human unit (it died, or a bot got the slot) is dropped.
    /// </summary>
    /// <returns>The number of turns handed to a human unit (its turn rule may still refuse one).</returns>
    public int ApplyDue(long frame, GridManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        var due = 0;
        var taken = 0;
        var units = manager.Units;
        while (due < turns.Count && turns[due].Frame <= frame)
        {
            var turn = turns[due++];
            if (turn.PlayerId >= 1 && turn.PlayerId <= units.Length && units[turn.PlayerId - 1] is Player player)
            {
                player.Steer(turn.Direction);
                taken++;
            }
        }

        turns.RemoveRange(0, due);
        return taken;
    }

    private readonly record struct QueuedTurn(long Frame, int PlayerId, UnitDirection Direction);
}
