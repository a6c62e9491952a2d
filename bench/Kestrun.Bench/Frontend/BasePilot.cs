using Kestrun.Game.World;

namespace Kestrun.Bench.Frontend;

/// <summary>
/// Keeps the own player alive for as long as a benchmark runs: it circles a 2 × 2 block of cells just
/// inside its starting base, so it leaves no trail for a bot to cut and never meets the border.
/// </summary>
internal sealed class BasePilot(SingleWorld world)
{
    private int playerId;
    private GridPosition corner;
    private UnitDirection outward;

    /// <summary>Chooses the turn for the cell the head is in; call before each frame.</summary>
    public void Steer()
    {
        var id = world.Values.playerId;
        if (id <= 0 || world.GridManager.Units[id - 1] is not Player player)
        {
            // A new life may have the same id; it starts from a new base.
            playerId = 0;
            return;
        }

        if (id != playerId)
        {
            // The head starts on the middle of its base's edge, facing out of it.
            playerId = id;
            corner = player.gridPosition;
            outward = player.previousDirection;
        }

        var inward = UnitDirections.Reverse(outward);
        var side = (UnitDirection)(((int)outward + 1) % 4);
        var back = UnitDirections.Reverse(side);
        var across = corner + UnitDirections.GridOffset(side);
        var wanted = player.gridPosition == corner ? side
            : player.gridPosition == across ? inward
            : player.gridPosition == across + UnitDirections.GridOffset(inward) ? back
            : player.gridPosition == corner + UnitDirections.GridOffset(inward) ? outward
            : player.nextDirection;
        if (wanted != player.nextDirection)
        {
            player.ChooseDirection(wanted);
        }
    }
}
