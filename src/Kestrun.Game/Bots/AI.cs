using Kestrun.Game.Skins;
using Kestrun.Game.World;

namespace Kestrun.Game.Bots;

/// <summary>
/// The classic bot of the single-player world: a head with a small target machine. It goes out of
/// its territory to a cell a few cells away, comes back to a random cell of its territory, and, if
/// aggressive, cuts the human player's trail when it passes close by (in a room, any human's:
/// <see cref="GridManager.Hunted"/>).
/// </summary>
/// <remarks>
/// It decides only on the frame it reaches a cell centre (<see cref="OnCellCentre"/>): chase check,
/// arrivals, then the direction, which the unit's turn rule may refuse. Every draw comes from the
/// scene's shared generator, in a fixed order, so a seeded world replays exactly.
/// </remarks>
public class AI : Unit
{
    /// <summary>The cell the bot is heading for.</summary>
    public GridPosition targetPosition;

    /// <summary>The cell of its own territory it returns to.</summary>
    public GridPosition returnPosition;

    /// <summary>How far the outward target lies, and how far a trail may be to be chased; drawn anew at each target choice.</summary>
    public int targetRange;

    /// <summary>Percentage chance of a random direction at a step; every bot has 0.</summary>
    public int stupidity;

    /// <summary>Rings around the bot searched for the human player's trail.</summary>
    public int actionRange;

    /// <summary>What the current target is. A new bot starts with <see cref="TargetType.Enemy"/>.</summary>
    public TargetType locked = TargetType.Enemy;

    /// <summary>Whether the bot chases the human player's trail at all.</summary>
    public bool isAggressive;

    /// <summary>Index of the bot-sheet picture the bot wears, or -1.</summary>
    public int customSkinIndex = -1;

    /// <summary>Scratch list of the bot's territory cells, reused across return-cell choices.</summary>
    public readonly List<GridPosition> basePointPositions = [];

    /// <summary>Scan the whole grid for the return cell: the plain form the walk of the census rectangle must match.</summary>
    internal bool UseFullScan { get; set; }

    /// <summary>What the bot is heading for.</summary>
    public enum TargetType
    {
        /// <summary>A cell of the human player's trail, or a new bot's first outward target.</summary>
        Enemy = 0,

        /// <summary>Back to <see cref="returnPosition"/>.</summary>
        Base = 1,

        /// <summary>Out to an outward target.</summary>
        OutOfBase = 2,
    }

    /// <summary>
    /// Initialises the unit, then the bot's look (add-ons, head picture), its ranges, its first
    /// target and its aggressiveness. <see cref="locked"/> and <see cref="returnPosition"/> keep the
    /// values of the object's previous life.
    /// </summary>
    public override void Initialize(int id, string name, GridPosition startPosition, UnitDirection startDirection)
    {
        base.Initialize(id, name, startPosition, startDirection);
        var skins = SkinHandler.instance;
        if (customSkinIndex >= 0)
        {
            // The pooled object wore a bot-sheet picture in its previous life: give it back.
            skins?.PushBackCustomSkinIndex(customSkinIndex);
        }

        targetPosition = default;
        unitType = UnitType.AI;

        var a = Random.Range(0, 250);
        hasAddon2 = a > 246;
        var skinRoll = a < 150 ? a : a - 100;
        SkinSprite? head;
        if (Random.Range(0, 3) == 2)
        {
            hasAddon1 = a > 240;
            customSkinIndex = skins?.GetRandomCustomSkinIndex() ?? -1;
            head = customSkinIndex >= 0 && customSkinIndex < skins!.CustomSkinsForAI.Length
                ? skins.CustomSkinsForAI[customSkinIndex]
                : skins?.GetRandomSkin(skinRoll);
        }
        else
        {
            hasAddon1 = a > 150;
            customSkinIndex = -1;
            head = skins?.GetRandomSkin(skinRoll);
        }

        ShowHead(head ?? new SkinSprite(SkinHandler.PlainSkinName));
        ShowWornAddons();

        var values = Values.instance;
        targetRange = Random.Range(values?.MinTargetRange ?? 0, values?.MaxTargetRange ?? 0);
        stupidity = 0;
        actionRange = Random.Range(values?.MinActionRange ?? 0, values?.MaxActionRange ?? 0);
        ChooseTargetPosition();
        if (nameText is not null)
        {
            nameText.characterSize = 0.05f;
        }

        isAggressive = Random.Range(0, 10) < 5;
    }

    /// <summary>The decision at a cell centre: chase check, arrivals, then the requested direction.</summary>
    protected override void OnCellCentre()
    {
        if (GridManager.instance is not { } manager)
        {
            return;
        }

        var grid = manager.GridCells;
        // The search has no side effects and only finds hunted trails, so a calm bot, or any bot
        // while nobody is hunted, skips it.
        if (locked != TargetType.Enemy && isAggressive && manager.Hunted is { Any: true } && CheckAround(out var trail))
        {
            var reference = locked == TargetType.OutOfBase ? gridPosition : returnPosition;
            if (GridPosition.Distance(trail, reference) <= targetRange)
            {
                locked = TargetType.Enemy;
                targetPosition = trail;
            }
        }

        if (gridPosition == returnPosition)
        {
            if (grid[gridPosition.x][gridPosition.y].cellStatus == CellStatus.Base + id)
            {
                ChooseTargetPosition();
                locked = TargetType.OutOfBase;
            }
            else
            {
                HeadHome();
            }
        }
        else if (gridPosition == targetPosition)
        {
            // A chase ends on the trail cell aimed at, whether or not the trail is still there.
            HeadHome();
        }

        var direction = Random.Range(0, 100) < stupidity
            ? (UnitDirection)Random.Range(0, 4)
            : GetNextDirection2(targetPosition);
        ChooseDirection(direction);
    }

    /// <summary>
    /// The outward target: up to 20 attempts, each with a new <see cref="targetRange"/> and a random
    /// quadrant; the target lies exactly <c>MinTargetRange</c> columns to the side. Stops at the first
    /// empty candidate; otherwise the last candidate that passed its test stays.
    /// </summary>
    internal void ChooseTargetPosition()
    {
        if (Values.instance is not { } values || GridManager.instance is not { } manager)
        {
            return;
        }

        var grid = manager.GridCells;
        var area = values.AreaSize;
        var m = values.MinTargetRange;
        var (x, y) = (gridPosition.x, gridPosition.y);
        for (var attempt = 0; attempt < 20; attempt++)
        {
            targetRange = Random.Range(values.MinTargetRange, values.MaxTargetRange);
            var d = targetRange - m;
            var (candidate, taken) = Random.Range(0, 4) switch
            {
                0 => (new GridPosition(x - d, y - m), x - d > 1 && y - m > 0),
                1 => (new GridPosition(x + d, y - m), x + d < area - 1 && y - m > 1),
                2 => (new GridPosition(x + d, y + m), x + d < area - 1 && y + m < area - 1),
                _ => (new GridPosition(x - d, y + m), x - d > 1 && y + m < area - 1),
            };
            if (!taken)
            {
                continue;
            }

            targetPosition = candidate;
            if (grid[candidate.x][candidate.y].cellStatus == CellStatus.Empty)
            {
                return;
            }
        }
    }

    /// <summary>
    /// A uniformly chosen cell of the bot's base. With no base cell left the bot puts its own id at
    /// the front of the death list and gets (0, 0).
    /// </summary>
    internal GridPosition GetRandomPlayerBasePoint()
    {
        basePointPositions.Clear();
        if (GridManager.instance is not { } manager)
        {
            return default;
        }

        var grid = manager.GridCells;
        if (UseFullScan)
        {
            CollectBaseCells(grid, 0, grid.Length - 1, 0, grid.Length - 1);
        }
        else if (manager.Census.TryGetExtent(id, out var firstRow, out var lastRow, out var firstColumn, out var lastColumn))
        {
            // Every cell of the bot lies in its census rectangle: walking that rectangle row by row
            // finds the same cells in the same order as the walk over the whole grid.
            CollectBaseCells(grid, firstRow, lastRow, firstColumn, lastColumn);
        }

        if (basePointPositions.Count == 0)
        {
            manager.DeathList.Insert(0, id);
            return default;
        }

        return basePointPositions[Random.Range(0, basePointPositions.Count)];
    }

    /// <summary>A hunted player's trail within <see cref="actionRange"/> rings, nearest ring first.</summary>
    internal bool CheckAround(out GridPosition found)
    {
        if (GridManager.instance is not { } manager || Values.instance is not { } values)
        {
            found = new GridPosition(-1, -1);
            return false;
        }

        return BotSteering.CheckAround(manager.GridCells, values.AreaSize, id, manager.Hunted, gridPosition, actionRange, out found);
    }

    /// <summary>The first usable direction of the preference order towards the target.</summary>
    internal UnitDirection GetNextDirection2(GridPosition target) =>
        GridManager.instance is { } manager && Values.instance is { } values
            ? BotSteering.GetNextDirection2(manager.GridCells, values.AreaSize, id, gridPosition, target)
            : UnitDirection.Up;

    private void CollectBaseCells(GridCell[][] grid, int minX, int maxX, int minY, int maxY)
    {
        var own = CellStatus.Base + id;
        for (var x = minX; x <= maxX; x++)
        {
            var row = grid[x];
            for (var y = minY; y <= maxY; y++)
            {
                if (row[y].cellStatus == own)
                {
                    basePointPositions.Add(new GridPosition(x, y));
                }
            }
        }
    }

    private void HeadHome()
    {
        returnPosition = GetRandomPlayerBasePoint();
        targetPosition = returnPosition;
        locked = TargetType.Base;
    }
}
