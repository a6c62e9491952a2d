/*
 * Checks a whole world for contradictions between the structures that describe it: unit slots,
 * grid cells, pending actions and the census. Check enters the manager's scene, validates the
 * slots first, then walks the grid, and finally compares its own tally of owned cells with the
 * census. The grid walk leans on the slot check, since it looks players up by the rule that slot
 * and id match. The scratch collections are fields cleared by Check itself, so one instance can
 * serve frame after frame but not two calls at once.
 */
using Kestrun.Game.World;

namespace Kestrun.Game.Tests.Support;

/// <summary>
/// What must hold after every frame of a single-player world. <see cref="Check"/> returns the first
/// broken rule as text, or null; it allocates nothing while everything holds.
/// </summary>
public sealed class WorldInvariants
{
    private readonly HashSet<Unit> seen = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Kestrun.Engine.Scenes.SceneObject> pooled = [];
    /// <summary>
    /// Indexed by the player id itself, so element 0 stays zero and the comparison with the census
    /// starts at 1.
    /// </summary>
    private readonly int[] ownedBy = new int[CellStatus.MaxPlayerIdExclusive];

    public string? Check(GridManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        using var entered = manager.Scene.Enter();
        var units = manager.Units;
        var max = units.Length;
        var area = manager.areaSize;

        seen.Clear();
        pooled.Clear();
        foreach (var o in manager.emptyUnits)
        {
            pooled.Add(o);
        }

        for (var i = 0; i < max; i++)
        {
            if (units[i] is not { } unit)
            {
                continue;
            }

            if (!seen.Add(unit))
            {
                return $"unit {unit.Id} sits in two slots";
            }

            // Slot and id differ by one, so slot 0 must hold unit 1. A unit in play must also not
            // have its object waiting in the pool, or it could be handed out twice.
            if (unit.Id != i + 1 || !unit.Enabled || pooled.Contains(unit.Object))
            {
                return $"slot {i} holds unit id {unit.Id}, enabled {unit.Enabled}, pooled {pooled.Contains(unit.Object)}";
            }
        }

        // A playerId below 1, such as the -1 that follows the player's death, means there is no
        // human to look up.
        if (Values.instance is { playerId: >= 1 } values && (values.playerId > max || units[values.playerId - 1] is not Player))
        {
            return $"playerId {values.playerId} names no human player in play";
        }

        if (manager.DeathList.Count > 0 || manager.toBeFill.Count > 0)
        {
            return "the death list or the capture queue outlived the frame";
        }

        var owned = 0;
        Array.Clear(ownedBy);
        for (var x = 0; x < area; x++)
        {
            for (var y = 0; y < area; y++)
            {
                var cell = manager.GridCells[x][y];
                var s = cell.cellStatus;
                var owner = cell.ownerId;
                var ring = x == 0 || y == 0 || x == area - 1 || y == area - 1;
                // A base cell must belong to the id in its status, so 103 needs owner 3. A trail
                // or head may cross unowned or foreign land, so -1 or an id from 1 to max passes.
                // A status of no known kind fails.
                if (ring)
                {
                    if (s != CellStatus.Border || owner != -1)
                    {
                        return $"border cell ({x}, {y}) holds {s}, owner {owner}";
                    }
                }
                else if (s == CellStatus.Empty ? owner != -1
                         : CellStatus.IsBase(s) ? owner != s - CellStatus.Base
                         : CellStatus.IsTrail(s) || CellStatus.IsHead(s) ? owner != -1 && (owner < 1 || owner > max)
                         : true)
                {
                    return $"cell ({x}, {y}) holds {s} with owner {owner}";
                }

                // The last two digits are the player id: 203 gives 3, which must be in slot 2.
                // Border (-1) and empty (500) lie outside the range.
                if (s is >= CellStatus.Base and < 400 && !Alive(units, s % 100))
                {
                    return $"cell ({x}, {y}) holds {s} of a player not in play";
                }

                if (owner >= 1)
                {
                    if (!Alive(units, owner))
                    {
                        return $"cell ({x}, {y}) is owned by {owner}, not in play";
                    }

                    owned++;
                    ownedBy[owner]++;
                }

                // The remainder is 0 for 500 and -1 for -1, so neither is tested here. A player
                // with a cell on the grid but no census extent breaks the rule as well.
                if (s % 100 is var p and >= 1 && (!manager.Census.TryGetExtent(p, out var r0, out var r1, out var c0, out var c1) || x < r0 || x > r1 || y < c0 || y > c1))
                {
                    return $"cell ({x}, {y}) of {p} lies outside the census rectangle of {p}";
                }

                var actions = cell.statusActions;
                for (var k = 0; k < actions.Count; k++)
                {
                    var a = actions[k];
                    if (a is < CellStatus.Base or >= 400 || !Alive(units, a % 100))
                    {
                        return $"cell ({x}, {y}) keeps the action {a} of a player not in play";
                    }
                }
            }
        }

        for (var id = 1; id < ownedBy.Length; id++)
        {
            if (manager.Census.Owned(id) != ownedBy[id])
            {
                return $"the census counts {manager.Census.Owned(id)} cells of {id}, the grid {ownedBy[id]}";
            }
        }

        // The border ring cannot be owned, so a side of 12 leaves 10 × 10 = 100 cells.
        var maximum = (area - 2) * (area - 2);
        return owned > maximum ? $"scores add up to {owned}, above the maximum {maximum}" : null;
    }

    private static bool Alive(Unit?[] units, int id) => id >= 1 && id <= units.Length && units[id - 1] is not null;
}
