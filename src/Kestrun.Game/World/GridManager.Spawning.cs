using System.Collections;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Routines;
using Kestrun.Game.Bots;

namespace Kestrun.Game.World;

public sealed partial class GridManager
{
    private static readonly WaitForSeconds OneSecond = new(1f);

    /// <summary>Names of dead bots during their respawn delay; they keep them or draw anew when placed.</summary>
    private readonly List<string> respawningNames = [];

    /// <summary>
    /// Starts a fresh single-player world: every unit back into the pool, the grid reset, the first
    /// bots' bases placed and the spawn routine started. The human player is added by
    /// <see cref="CreatePlayerBase"/>.
    /// </summary>
    public void ResetGame()
    {
        using var entered = Scene.Enter();
        if (units is null)
        {
            return;
        }

        Observer.MapCreated();
        StopAllRoutines();
        Array.Clear(deathCauses);
        Array.Clear(deathKillers);
        Array.Clear(deathKillerIds);
        for (var i = 0; i < units.Length; i++)
        {
            if (units[i] is { } unit)
            {
                ReturnToPool(unit);
                units[i] = null;
            }
        }

        ResetGridCells();
        Array.Clear(SquaresClosedByPlayer);
        waitingUnitList.Clear();
        respawningNames.Clear();

        // Work queued for the old world must not run on the new one (an old id's capture would
        // claim the cells of whoever gets that id next).
        toBeFill.Clear();
        DeathList.Clear();

        var names = Values.names;
        for (var i = 0; i < Values.MaxPlayerSize - 2; i++)
        {
            var name = PickName(names);
            var height = Random.Range(Values.BaseSize, Values.MaxAISizeAtStart);
            var width = Random.Range(Values.BaseSize, Values.MaxAISizeAtStart);
            CreateNewBaseAtStart(name, UnitType.AI, height, width);
        }

        StartRoutine(CreateBaseRoutine());
    }

    /// <summary>Zooms the camera in and puts a human player at the front of the spawn queue.</summary>
    public void CreatePlayerBase(string name, int baseSize)
    {
        using var entered = Scene.Enter();
        if (HasLocalHuman)
        {
            Observer.LocalPlayerQueued();
        }

        waitingUnitList.Insert(0, new WaitingUnitInfo(name, UnitType.Player, baseSize, baseSize));
    }

    /// <summary>
    /// Takes a pooled object, enables its behaviour of type <typeparamref name="T"/>, initialises it and
    /// puts it into slot id − 1. Used by the placements and by scripted scenarios.
    /// </summary>
    public T? PlaceUnit<T>(int id, string name, GridPosition start, UnitDirection direction)
        where T : Unit
    {
        using var entered = Scene.Enter();
        if (units is null || id < 1 || id > units.Length || units[id - 1] is not null)
        {
            Log.Warn("world", $"Unit {id} cannot be placed: the slot is missing or taken.");
            return null;
        }

        if (!IsCellInsideBorder(start.x, start.y))
        {
            // A head on the ring would post its first head action outside the grid and so escape the border rule.
            Log.Warn("world", $"Unit {id} cannot be placed at ({start.x}, {start.y}): not inside the border.");
            return null;
        }

        if (emptyUnits.Count == 0)
        {
            Log.Warn("world", $"Unit {id} cannot be placed: the pool of unit objects is empty.");
            return null;
        }

        var unitObject = emptyUnits.Dequeue();
        if (unitObject.GetComponent<T>() is not { } unit)
        {
            Log.Error("world", $"The unit template carries no {typeof(T).Name} behaviour.");
            emptyUnits.Enqueue(unitObject);
            return null;
        }

        unit.Enabled = true;
        unit.Initialize(id, name, start, direction);
        units[id - 1] = unit;
        return unit;
    }

    /// <summary>A first bot's base, set at once on the grid; the sizes are dropped if there is no room.</summary>
    private void CreateNewBaseAtStart(string name, UnitType type, int baseSizeX, int baseSizeY)
    {
        var slot = GetEmptyPlayerIndex();
        if (slot < 0)
        {
            Requeue(name, type, baseSizeX, baseSizeY);
            return;
        }

        var id = slot + 1;
        for (var attempt = 0; attempt < 9; attempt++)
        {
            var r = Random.Range(1, SpawnRoom.DrawEnd(areaSize, SpawnRoom.BlockSide(baseSizeX, 1)));
            var c = Random.Range(1, SpawnRoom.DrawEnd(areaSize, SpawnRoom.BlockSide(baseSizeY, 1)));
            if (!IsBlockEmpty(r, c, baseSizeX + 2, baseSizeY + 2))
            {
                continue;
            }

            for (var x = r + 1; x <= r + baseSizeX; x++)
            {
                for (var y = c + 1; y <= c + baseSizeY; y++)
                {
                    gridCells[x][y].CellStatus = CellStatus.Base + id;
                }
            }

            PlaceOnBase(slot, name, type, r + 1, c + 1, baseSizeX, baseSizeY);
            return;
        }

        waitingUnitList.Add(new WaitingUnitInfo(name, type, Values.BaseSize, Values.BaseSize));
    }

    /// <summary>
    /// A base placed during play, with an empty margin of <c>MinSpawnDist</c> cells: its cells are
    /// claimed and become base through the resolver. Without room the entry waits in the queue; the
    /// tuning rules make sure an empty grid has room for every slot's base.
    /// </summary>
    private void CreateNewBase(string name, UnitType type, int baseSizeX, int baseSizeY)
    {
        var slot = GetEmptyPlayerIndex();
        if (slot < 0)
        {
            Requeue(name, type, baseSizeX, baseSizeY);
            return;
        }

        var id = slot + 1;
        var m = Values.MinSpawnDist;
        for (var attempt = 0; attempt < 9; attempt++)
        {
            var r = Random.Range(1, SpawnRoom.DrawEnd(areaSize, SpawnRoom.BlockSide(baseSizeX, m)));
            var c = Random.Range(1, SpawnRoom.DrawEnd(areaSize, SpawnRoom.BlockSide(baseSizeY, m)));
            if (!IsBlockEmpty(r, c, SpawnRoom.BlockSide(baseSizeX, m), SpawnRoom.BlockSide(baseSizeY, m)))
            {
                continue;
            }

            for (var x = r + m; x < r + m + baseSizeX; x++)
            {
                for (var y = c + m; y < c + m + baseSizeY; y++)
                {
                    AddStatusAction(gridCells[x][y], CellStatus.Base + id);
                }
            }

            PlaceOnBase(slot, name, type, r + m, c + m, baseSizeX, baseSizeY);
            return;
        }

        Requeue(name, type, baseSizeX, baseSizeY);
    }

    private void Requeue(string name, UnitType type, int baseSizeX, int baseSizeY)
    {
        if (type == UnitType.Player)
        {
            waitingUnitList.Insert(0, new WaitingUnitInfo(name, type, baseSizeX, baseSizeY));
        }
        else
        {
            waitingUnitList.Add(new WaitingUnitInfo(name, type, Values.BaseSize, Values.BaseSize));
        }
    }

    /// <summary>
    /// True when every cell of the block is empty. A block that does not fit inside the grid (a grid
    /// too small for the base, where the draw range is empty) is not a place for a base.
    /// </summary>
    private bool IsBlockEmpty(int row, int column, int rows, int columns)
    {
        if (row < 0 || column < 0 || rows < 1 || columns < 1 || row + rows > areaSize || column + columns > areaSize)
        {
            return false;
        }

        for (var x = row; x < row + rows; x++)
        {
            var cells = gridCells[x];
            for (var y = column; y < column + columns; y++)
            {
                if (cells[y].cellStatus != CellStatus.Empty)
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>Places the unit on the middle of the base edge that faces its random start direction.</summary>
    private void PlaceOnBase(int slot, string name, UnitType type, int r0, int c0, int baseSizeX, int baseSizeY)
    {
        var direction = (UnitDirection)Random.Range(0, 4);
        var start = direction switch
        {
            UnitDirection.Up => new GridPosition(r0 + baseSizeX - 1, c0 + ((baseSizeY - 1) / 2)),
            UnitDirection.Right => new GridPosition(r0 + ((baseSizeX - 1) / 2), c0 + baseSizeY - 1),
            UnitDirection.Down => new GridPosition(r0, c0 + ((baseSizeY - 1) / 2)),
            _ => new GridPosition(r0 + ((baseSizeX - 1) / 2), c0),
        };
        var id = slot + 1;
        if (type == UnitType.AI)
        {
            if (Random.Range(0, 3) != 0)
            {
                name = PickName(Values.names);
            }

            if (BotKinds.UsesBehaviour(Values.BotKind, id))
            {
                PlaceUnit<AIOV2>(id, name, start, direction);
            }
            else
            {
                PlaceUnit<AI>(id, name, start, direction);
            }

            return;
        }

        if (!HasLocalHuman)
        {
            PlaceUnit<Player>(id, name, start, direction);
            return;
        }

        Values.playerId = id;
        if (PlaceUnit<Player>(id, name, start, direction) is not { } player)
        {
            Values.playerId = -1;
            return;
        }

        Observer.LocalPlayerPlaced(player);
    }

    /// <summary>
    /// A name no unit in play, in the spawn queue or waiting to respawn carries, drawn uniformly from
    /// those; only once every name is taken is any name drawn. One draw either way.
    /// </summary>
    private string PickName(string[] names)
    {
        if (names.Length == 0)
        {
            return "";
        }

        var unused = 0;
        for (var i = 0; i < names.Length; i++)
        {
            if (!IsNameTaken(names, i))
            {
                unused++;
            }
        }

        if (unused == 0)
        {
            return names[Random.Range(0, names.Length)];
        }

        var pick = Random.Range(0, unused);
        for (var i = 0; i < names.Length; i++)
        {
            if (!IsNameTaken(names, i) && pick-- == 0)
            {
                return names[i];
            }
        }

        return names[^1];
    }

    /// <summary>True when the name at <paramref name="index"/> is carried, or is an earlier entry of the list (a repeat).</summary>
    private bool IsNameTaken(string[] names, int index)
    {
        var name = names[index];
        for (var i = 0; i < index; i++)
        {
            if (names[i] == name)
            {
                return true;
            }
        }

        if (units is not null)
        {
            foreach (var unit in units)
            {
                if (unit is not null && unit.UnitName == name)
                {
                    return true;
                }
            }
        }

        foreach (var entry in waitingUnitList)
        {
            if (entry.Name == name)
            {
                return true;
            }
        }

        return respawningNames.Contains(name);
    }

    /// <summary>The spawn routine: at most one base a frame, and a pause of 1 s after the player died.</summary>
    private IEnumerator CreateBaseRoutine()
    {
        while (true)
        {
            if (playerDied)
            {
                yield return OneSecond;
                playerDied = false;
                if (waitingUnitList.Count == 0)
                {
                    yield return Wait.EndOfFrame;
                    continue;
                }
            }
            else if (waitingUnitList.Count == 0)
            {
                yield return Wait.EndOfFrame;
                continue;
            }

            while (waitingUnitList.Count > 0)
            {
                var entry = waitingUnitList[0];
                waitingUnitList.RemoveAt(0);
                if (entry.UnitType == UnitType.Player && HasLocalHuman)
                {
                    Observer.LocalPlayerSpawning();
                }

                yield return Wait.EndOfFrame;
                CreateNewBase(entry.Name, entry.UnitType, entry.BaseSizeX, entry.BaseSizeY);
            }
        }
    }

    /// <summary>The respawn delay of a dead bot: 0.5 to 2 s, then back into the spawn queue.</summary>
    private IEnumerator CreateNewBaseAfterDead(UnitType type, string name)
    {
        respawningNames.Add(name);
        yield return Wait.Seconds(Random.Range(0.5f, 2f));
        respawningNames.Remove(name);
        waitingUnitList.Add(new WaitingUnitInfo(name, type, Values.BaseSize, Values.BaseSize));
    }

    /// <summary>The end of the human player's match: screenshot for a good rank, then the main menu.</summary>
    private IEnumerator OpenMenuDelay()
    {
        yield return Wait.EndOfFrame;
        Observer.LocalMatchEnded();
        yield return Wait.Seconds(Values.ZoomSpeed);
        Observer.ReturnToMenu();
    }

    private void ReturnToPool(Unit unit)
    {
        var unitObject = unit.Object;
        unit.Transform.Position = unitsStartPos;
        emptyUnits.Enqueue(unitObject);
        foreach (var component in unitObject.Components)
        {
            if (component is Unit behaviour)
            {
                behaviour.Enabled = false;
            }
        }
    }
}
