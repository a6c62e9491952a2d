using Kestrun.Engine.Input;
using Kestrun.Game.Skins;
using Kestrun.Game.World;

namespace Kestrun.Game.Bots;

/// <summary>
/// The behaviour bot: no out-and-back loop. At every cell it surveys a rectangle of the grid around
/// itself, keeps for each owner the nearest cells of each kind, picks a target by its current
/// behaviour and by what lay under it when it reached its previous target, and steps towards that
/// target with the classic bot's preference orders.
/// </summary>
/// <remarks>
/// It draws nothing from the scene's generator, so a world of these bots replays exactly from the
/// placements. The survey reuses its records: the decision at a cell allocates nothing.
/// </remarks>
public class AIOV2 : Unit
{
    /// <summary>The unset position: far outside any grid.</summary>
    public static readonly GridPosition Unset = GridPosition.MaxValue;

    /// <summary>The target of a cell whose past the tables do not cover: a grid corner outside the border.</summary>
    public static readonly GridPosition Corner = new(0, 0);

    /// <summary>The end of a chain in which nothing is set.</summary>
    public static readonly GridPosition NothingSet = new(100, 100);

    private static readonly (Key Key, AIBehaviour Behaviour)[] SwitchKeys =
    [
        (Key.A, AIBehaviour.BloodThirst),
        (Key.S, AIBehaviour.EnemyStealer),
        (Key.D, AIBehaviour.MiniExpander),
        (Key.F, AIBehaviour.RiskyExpander),
        (Key.G, AIBehaviour.Safe),
    ];

    /// <summary>The bot's own territory cell nearest to it, as last seen; never unset.</summary>
    public GridPosition closestBasePos;

    /// <summary>Owner ids seen in the current survey, in order of first sight.</summary>
    public readonly List<int> playerList = [];

    /// <summary>By owner id: what the current survey saw of that owner, or null. Entry 0 collects the empty cells.</summary>
    public PlayerInfo?[] playerArray = [];

    /// <summary>How near the nearest empty cell must have come before the next empty cell is taken as the farther one.</summary>
    public int fartherEmptyCellDistance = 5;

    /// <summary>Rows surveyed.</summary>
    public int viewHorizontal = 40;

    /// <summary>Columns surveyed.</summary>
    public int viewVertical = 22;

    /// <summary>The target chosen at the previous cell.</summary>
    public GridPosition prevTarget;

    public GridPosition closestEmptyCell = Unset;

    public GridPosition fartherEmptyCell = Unset;

    public GridPosition closestEnemyTail = Unset;

    public GridPosition closestEnemyBase = Unset;

    /// <summary>The behaviour before the last switch.</summary>
    public AIBehaviour prevAIBehaviour = AIBehaviour.None;

    public AIBehaviour curAIBehaviour = AIBehaviour.MiniExpander;

    /// <summary>One record per possible owner, handed out to <see cref="playerArray"/> as owners are seen.</summary>
    private PlayerInfo[] records = [];

    /// <summary>What a cell is from the bot's point of view.</summary>
    public enum CellType
    {
        None = 0,
        Empty = 1,
        EnemyHead = 2,
        MyHead = 3,
        EnemyTrail = 4,
        MyTrail = 5,
        EnemyBase = 6,
        MyBase = 7,
    }

    /// <summary>How the bot picks its targets.</summary>
    public enum AIBehaviour
    {
        None = 0,

        /// <summary>Stays home: its nearest territory cell, else the nearest empty cell.</summary>
        Safe = 1,

        /// <summary>Goes for a second, farther empty cell.</summary>
        RiskyExpander = 2,

        /// <summary>Takes the nearest empty cell, then turns home.</summary>
        MiniExpander = 3,

        /// <summary>Goes for the nearest territory of another unit.</summary>
        EnemyStealer = 4,

        /// <summary>Goes for the nearest trail of another unit.</summary>
        BloodThirst = 5,
    }

    /// <summary>Initialises the unit and clears the survey. The bot wears the plain body in its own colour and no add-ons.</summary>
    public override void Initialize(int id, string name, GridPosition startPosition, UnitDirection startDirection)
    {
        base.Initialize(id, name, startPosition, startDirection);
        unitType = UnitType.AI;
        if (nameText is not null)
        {
            nameText.characterSize = 0.07f;
        }

        // A pooled object keeps the look of its previous life; the plain body is tinted with this id.
        hasAddon1 = false;
        hasAddon2 = false;
        ShowHead(SkinHandler.instance?.GetSkin(SkinHandler.PlainSkinName) ?? new SkinSprite(SkinHandler.PlainSkinName));

        var owners = (Values.instance?.MaxPlayerSize ?? 0) + 1;
        if (records.Length != owners)
        {
            records = new PlayerInfo[owners];
            for (var i = 0; i < owners; i++)
            {
                records[i] = new PlayerInfo();
            }

            playerArray = new PlayerInfo?[owners];
        }

        ResetValues();
    }

    /// <summary>
    /// Classifies a status for the unit <paramref name="id"/>: the owner is 0 for an empty or border
    /// cell and the status modulo 100 otherwise.
    /// </summary>
    public static PositionInfo WhoseCellIsThis(int status, GridPosition position, int id)
    {
        var owner = status is CellStatus.Empty or CellStatus.Border ? 0 : status % 100;
        var family = status / 100;
        CellType type;
        if (owner == id)
        {
            type = family switch
            {
                1 => CellType.MyBase,
                2 => CellType.MyTrail,
                3 => CellType.MyHead,
                _ => CellType.None,
            };
        }
        else if (owner == 0)
        {
            type = CellType.Empty;
        }
        else
        {
            type = family switch
            {
                1 => CellType.EnemyBase,
                2 => CellType.EnemyTrail,
                3 => CellType.EnemyHead,
                _ => CellType.None,
            };
        }

        return new PositionInfo(owner, position, type);
    }

    protected override void Update()
    {
        ChooseAIBehaviour();
        base.Update();
    }

    /// <summary>The decision at a cell: survey, target, direction; the unit's step protocol follows.</summary>
    protected override void OnCellCentre()
    {
        if (GridManager.instance is not { } manager || Values.instance is not { } values)
        {
            return;
        }

        ResetValues();
        ObserveSight(manager.GridCells, values.AreaSize, viewHorizontal, viewVertical);
        var target = ChooseAITargetPosition(manager.GridCells, values.AreaSize);
        ChooseDirection(BotSteering.GetNextDirection2(manager.GridCells, values.AreaSize, id, gridPosition, target));
        prevTarget = target;
    }

    /// <summary>A released key switches the behaviour; keys released in one frame act in the order A, S, D, F, G.</summary>
    private void ChooseAIBehaviour()
    {
        if (Scene.Services.TryGet<IBehaviourKeys>() is not { } keys)
        {
            return;
        }

        foreach (var (key, behaviour) in SwitchKeys)
        {
            if (keys.WasReleased(key))
            {
                prevAIBehaviour = curAIBehaviour;
                curAIBehaviour = behaviour;
            }
        }
    }

    /// <summary>Clears what the last survey saw; <see cref="closestBasePos"/> and <see cref="prevTarget"/> stay.</summary>
    private void ResetValues()
    {
        closestEmptyCell = Unset;
        fartherEmptyCell = Unset;
        closestEnemyTail = Unset;
        closestEnemyBase = Unset;
        foreach (var owner in playerList)
        {
            playerArray[owner] = null;
        }

        playerList.Clear();
    }

    /// <summary>
    /// Walks a rectangle of <paramref name="sightX"/> rows by <paramref name="sightY"/> columns around
    /// the bot ring by ring, outermost first, each ring from its lower-left corner along the row,
    /// up the right column, back along the top row and down the left column. Only playable cells count.
    /// </summary>
    private void ObserveSight(GridCell[][] grid, int areaSize, int sightX, int sightY)
    {
        var x0 = gridPosition.x - (sightX / 2);
        var y0 = gridPosition.y - (sightY / 2);
        while (sightX > 0 && sightY > 0)
        {
            var top = x0 + sightX - 1;
            var right = y0 + sightY - 1;
            for (var c = y0; c <= right; c++)
            {
                Observe(grid, areaSize, x0, c);
            }

            for (var r = x0 + 1; r <= top; r++)
            {
                Observe(grid, areaSize, r, right);
            }

            // A ring one cell thick has no far side of its own: its cells were walked already.
            if (sightX > 1)
            {
                for (var c = right - 1; c >= y0; c--)
                {
                    Observe(grid, areaSize, top, c);
                }
            }

            if (sightY > 1)
            {
                for (var r = top - 1; r > x0; r--)
                {
                    Observe(grid, areaSize, r, y0);
                }
            }

            x0++;
            y0++;
            sightX -= 2;
            sightY -= 2;
        }

        if ((uint)id < (uint)playerArray.Length && playerArray[id] is { baseCount: > 0 } own)
        {
            closestBasePos = own.closestBasePos;
        }
    }

    private void Observe(GridCell[][] grid, int areaSize, int row, int column)
    {
        // The border ring is not ground anybody can take, so it is not seen as empty ground.
        if (BotSteering.IsCellInsideBorder(areaSize, row, column))
        {
            AddPlayerList(WhoseCellIsThis(grid[row][column].cellStatus, new GridPosition(row, column), id));
        }
    }

    /// <summary>Adds one observed cell to its owner's record and to the bot's nearest cells. Ties keep the cell seen first.</summary>
    private void AddPlayerList(PositionInfo info)
    {
        var owner = info.playerId;
        if ((uint)owner >= (uint)playerArray.Length)
        {
            // A status naming no possible player: there is nothing to learn from it.
            return;
        }

        if (playerArray[owner] is not { } p)
        {
            p = records[owner];
            p.Clear();
            playerArray[owner] = p;
            playerList.Add(owner);
        }

        var cell = info.position;
        var d = GridPosition.Distance(gridPosition, cell);
        switch (info.cellType)
        {
            case CellType.Empty:
                var e = DistanceTo(p.closestBasePos);
                if (d < e)
                {
                    p.closestBasePos = cell;
                    closestEmptyCell = cell;
                }

                if (e <= fartherEmptyCellDistance && fartherEmptyCell == Unset)
                {
                    fartherEmptyCell = cell;
                }

                p.baseCount++;
                break;
            case CellType.EnemyHead or CellType.MyHead:
                p.headPosition = cell;
                break;
            case CellType.EnemyTrail or CellType.MyTrail:
                if (d < DistanceTo(p.closestTailPos))
                {
                    p.closestTailPos = cell;
                }

                p.tailCount++;
                if (info.cellType == CellType.EnemyTrail && d < DistanceTo(closestEnemyTail))
                {
                    closestEnemyTail = cell;
                }

                break;
            case CellType.EnemyBase or CellType.MyBase:
                if (d < DistanceTo(p.closestBasePos))
                {
                    p.closestBasePos = cell;
                }

                p.baseCount++;
                if (info.cellType == CellType.EnemyBase && d < DistanceTo(closestEnemyBase))
                {
                    closestEnemyBase = cell;
                }

                break;
        }
    }

    /// <summary>
    /// Away from the previous target: that target again once a key has made the previous and current
    /// behaviour equal, otherwise the current behaviour's chain. On it: the chain for what the cell
    /// was before the head arrived.
    /// </summary>
    private GridPosition ChooseAITargetPosition(GridCell[][] grid, int areaSize)
    {
        var (b, e, f, t, x) = (closestBasePos, closestEmptyCell, fartherEmptyCell, closestEnemyTail, closestEnemyBase);
        if (gridPosition != prevTarget)
        {
            if (prevAIBehaviour == curAIBehaviour)
            {
                return prevTarget;
            }

            return curAIBehaviour switch
            {
                AIBehaviour.Safe => First(b, e),
                AIBehaviour.RiskyExpander => First(f, e, b),
                AIBehaviour.MiniExpander => First(e, b),
                AIBehaviour.EnemyStealer => First(x, b, e),
                AIBehaviour.BloodThirst => First(t, b, e),
                _ => Corner,
            };
        }

        if (gridPosition.x < 0 || gridPosition.y < 0 || gridPosition.x >= areaSize || gridPosition.y >= areaSize)
        {
            return Corner;
        }

        var was = WhoseCellIsThis(grid[gridPosition.x][gridPosition.y].PreviousCellStatus, gridPosition, id).cellType;
        return (was, curAIBehaviour) switch
        {
            (CellType.MyBase, AIBehaviour.Safe) => First(b, e),
            (CellType.MyBase, AIBehaviour.RiskyExpander) => First(f, b, x),
            (CellType.MyBase, AIBehaviour.MiniExpander) => First(e, x, b),
            (CellType.MyBase, AIBehaviour.EnemyStealer) => First(x, e, b),
            (CellType.MyBase, AIBehaviour.BloodThirst) => First(t, b, e),
            (CellType.Empty or CellType.EnemyBase or CellType.EnemyTrail, AIBehaviour.Safe) => First(b, e),
            (CellType.Empty or CellType.EnemyBase or CellType.EnemyTrail, AIBehaviour.RiskyExpander or AIBehaviour.MiniExpander) => First(b, e, x),
            (CellType.Empty or CellType.EnemyBase or CellType.EnemyTrail, AIBehaviour.EnemyStealer) => First(x, e, b),
            (CellType.EnemyTrail, AIBehaviour.BloodThirst) => First(t, b, e),
            (CellType.Empty or CellType.EnemyBase, AIBehaviour.BloodThirst) => First(b, e),
            _ => Corner,
        };
    }

    /// <summary>The distance from the bot; an unset position is farther than any cell.</summary>
    private int DistanceTo(GridPosition cell) => cell == Unset ? int.MaxValue : GridPosition.Distance(gridPosition, cell);

    private static GridPosition First(GridPosition p, GridPosition q) => p != Unset ? p : q != Unset ? q : NothingSet;

    private static GridPosition First(GridPosition p, GridPosition q, GridPosition r) => p != Unset ? p : First(q, r);

    /// <summary>One observed cell: its owner (0 for empty), where it is and what it is to the bot.</summary>
    public readonly struct PositionInfo(int playerId, GridPosition position, CellType cellType)
    {
        public readonly int playerId = playerId;

        public readonly GridPosition position = position;

        public readonly CellType cellType = cellType;
    }

    /// <summary>What one survey saw of one owner; for owner 0, of the empty cells.</summary>
    public sealed class PlayerInfo
    {
        /// <summary>Never set.</summary>
        public int playerId = -1;

        public GridPosition headPosition = Unset;

        /// <summary>The owner's trail cell nearest the bot.</summary>
        public GridPosition closestTailPos = Unset;

        /// <summary>The owner's territory cell nearest the bot; for owner 0, the nearest empty cell.</summary>
        public GridPosition closestBasePos = Unset;

        public int tailCount;

        /// <summary>Territory cells seen; for owner 0, empty cells seen.</summary>
        public int baseCount;

        internal void Clear()
        {
            headPosition = Unset;
            closestTailPos = Unset;
            closestBasePos = Unset;
            tailCount = 0;
            baseCount = 0;
        }
    }
}
