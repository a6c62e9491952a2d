using Kestrun.Engine.Diagnostics;
using Kestrun.Game.Presentation;

namespace Kestrun.Game.World;

public sealed partial class GridManager
{
    /// <summary>
    /// Takes the players of <see cref="DeathList"/> out of the world: first their cells (a base under
    /// their trail returns to its owner, their own territory becomes empty, their actions vanish), then
    /// their units (a ghost, back into the pool, a respawn delay for a bot, the end of the match for
    /// the human player). An id listed twice, or whose unit is gone, only repeats the cell clean-up.
    /// </summary>
    private void DeathListRemover()
    {
        for (var i = 0; i < DeathList.Count; i++)
        {
            var id = DeathList[i];
            if (IsPlayerId(id))
            {
                CleanUpCells(id);
            }
            else
            {
                // -1 or 0 would match the border or the empty cells and wipe them.
                Log.Warn("world", $"Death of id {id} ignored: not a player id.");
            }
        }

        for (var i = 0; i < DeathList.Count; i++)
        {
            var id = DeathList[i];
            if (IsPlayerId(id) && units![id - 1] is { } unit)
            {
                RemoveUnit(id, unit);
            }
        }
    }

    private bool IsPlayerId(int id) => units is not null && id >= 1 && id <= units.Length;

    private void CleanUpCells(int id)
    {
        for (var x = 0; x < areaSize; x++)
        {
            var row = gridCells[x];
            for (var y = 0; y < areaSize; y++)
            {
                var cell = row[y];
                if (cell.cellStatus % 100 == id)
                {
                    if (cell.ownerId == id || cell.ownerId == -1)
                    {
                        cell.MakeEmpty();
                    }
                    else
                    {
                        cell.CellStatus = CellStatus.Base + cell.ownerId;
                    }
                }
                else if (cell.ownerId == id)
                {
                    cell.OwnerId = -1;
                }

                var actions = cell.statusActions;
                for (var k = actions.Count - 1; k >= 0; k--)
                {
                    if (actions[k] % 100 == id)
                    {
                        actions.RemoveAt(k);
                    }
                }
            }
        }

        Census.ForgetExtent(id);
    }

    private void RemoveUnit(int id, Unit unit)
    {
        var type = unit.UnitType;
        var name = unit.UnitName;
        if (Values.GhostUnitTemplate is { } ghostTemplate)
        {
            var ghostObject = Scene.Instantiate(ghostTemplate, unit.Transform.Position);
            ghostObject.GetComponent<Ghost>()?.Initialize(unit);
        }

        var cause = id < deathCauses.Length ? deathCauses[id] : DeathCause.Unknown;
        var by = id < deathKillers.Length ? deathKillers[id] ?? "" : "";
        var byId = id < deathKillerIds.Length ? deathKillerIds[id] : 0;
        if (id < deathCauses.Length)
        {
            deathCauses[id] = DeathCause.Unknown;
            deathKillers[id] = null;
            deathKillerIds[id] = 0;
        }

        LastDeath = new DeathRecord(cause, by);
        LastKillerId = byId;
        ReturnToPool(unit);
        units![id - 1] = null;
        UnitRemoved?.Invoke(id);
        if (type == UnitType.AI)
        {
            if (RespawnsBots)
            {
                StartRoutine(CreateNewBaseAfterDead(UnitType.AI, name));
            }

            return;
        }

        if (!HasLocalHuman)
        {
            return;
        }

        playerDied = true;
        LastLocalDeath = LastDeath;
        Values.playerId = -1;
        Observer.LocalPlayerDied();
        StartRoutine(OpenMenuDelay());
    }
}
