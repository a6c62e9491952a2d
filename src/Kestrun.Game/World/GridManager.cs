using System.Numerics;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Scenes;
using Kestrun.Game.Bots;
using Kestrun.Game.Frontend;
using Kestrun.Game.Presentation;

namespace Kestrun.Game.World;

/// <summary>
/// Runs the single-player world: owns the grid and the unit slots, places the bases of the human
/// player and the bots, resolves once per frame — after every unit has moved — what the units
/// reported about the cells, removes the dead and their territory, respawns bots and repaints the
/// cells near the camera.
/// </summary>
/// <remarks>
/// The public entry points (reset, spawns, placement, resolution, scores) make the manager's scene
/// the current one, so a room's host may call them between frames.
/// Lifecycle: the grid is built at creation; when first active the manager fills its pool of unit
/// objects and deactivates itself. While inactive it does no work and does not listen to units.
/// Status actions are appended only through <see cref="AddStatusAction"/>, which also tells the
/// resolver which cells have work to do.
/// </remarks>
[UpdateOrder(GameUpdateOrders.WorldResolution)]
public sealed partial class GridManager : Component
{
    private static readonly SceneSlot<GridManager> Instance = new();

    /// <summary>The holder of the scene being stepped or built; null outside every scene.</summary>
    public static GridManager? instance => Instance.Current;

    /// <summary>Neighbour offsets (row, column): up, right, down, left on screen.</summary>
    public static readonly GridPosition[] fourWay = [new(1, 0), new(0, 1), new(-1, 0), new(0, -1)];

    /// <summary>Neighbour offsets starting upward and turning clockwise on screen.</summary>
    public static readonly GridPosition[] eightWay =
        [new(1, 0), new(1, 1), new(0, 1), new(-1, 1), new(-1, 0), new(-1, -1), new(0, -1), new(1, -1)];

    /// <summary>Where dead and pooled units are parked, off the grid.</summary>
    public static readonly Vector3 unitsStartPos = new(-100f, -100f, 0f);

    /// <summary>Colour of empty cells: out of range on purpose, the 8-bit conversion clamps it to white.</summary>
    public static readonly ColorRgba colorStandard = new(100f, 100f, 100f, 255f);

    private static readonly Vector3 PoolPosition = new(-50f, -50f, 0f);

    public GridCell[][] gridCells = [];

    /// <summary>Owned-cell counts and status rectangles of every id, kept by the cells themselves.</summary>
    public GridCensus Census { get; private set; } = new(0);

    /// <summary>Slot p − 1 holds the unit of player id p; null until the manager was first active.</summary>
    public Unit?[]? units;

    private DeathCause[] deathCauses = [];
    private string?[] deathKillers = [];
    private int[] deathKillerIds = [];

    /// <summary>How the unit removed last died, bot or human.</summary>
    public DeathRecord LastDeath { get; private set; } = new(DeathCause.Unknown, "");

    /// <summary>
    /// Who knocked out the unit removed last: the id of a unit in play at the kill, or 0. Names may
    /// repeat (a human may call itself after a bot), ids do not.
    /// </summary>
    public int LastKillerId { get; private set; }

    /// <summary>How the local human's last unit died; known from the frame it was removed.</summary>
    public DeathRecord LastLocalDeath { get; private set; } = new(DeathCause.Unknown, "");

    public readonly Queue<SceneObject> emptyUnits = new();

    public ScoreUIController? scoreUI;

    public FollowingCamera? fCamera;

    /// <summary>Told of the match's turning points; nobody by default.</summary>
    public IMatchObserver Observer { get; set; } = NoMatchObserver.Instance;

    /// <summary>
    /// True in the single-player world: a <see cref="Player"/> unit is the one local human, its
    /// placement sets <c>Values.playerId</c> and shows the match, its death pauses the spawns and ends
    /// the match. False in a room, where every human plays through queued turns, nobody is the own
    /// player and a human's death is like a bot's without the respawn.
    /// </summary>
    public bool HasLocalHuman { get; set; } = true;

    public GridMeshHandler? gridMeshHandler;

    public int areaSize;

    /// <summary>The spawn queue, first entry first.</summary>
    public readonly List<WaitingUnitInfo> waitingUnitList = [];

    /// <summary>Ids whose enclosed area is captured at the start of the next resolution; an id may repeat.</summary>
    public readonly List<int> toBeFill = [];

    /// <summary>By player id: the cells that id's most recent capture claimed; breaks ties between claims.</summary>
    public int[] SquaresClosedByPlayer = [];

    /// <summary>Ids that die in this resolution, read from the front; kills are inserted at the front.</summary>
    public readonly List<int> DeathList = [];

    public bool playerDied;

    public readonly List<ScoreInfo> scores = [];

    public int[] userScores = [];

    /// <summary>When false a dead bot is not queued again (scripted scenarios).</summary>
    public bool RespawnsBots { get; set; } = true;

    private readonly List<int> list_100 = [];
    private readonly List<int> list_200 = [];
    private readonly List<int> list_300 = [];
    private readonly List<GridCell> wayCells = [];
    private bool poolFilled;

    /// <summary>A capture ran: (player id, cells claimed).</summary>
    public event Action<int, int>? AreaCaptured;

    /// <summary>A kill was credited to a unit in play: (player id).</summary>
    public event Action<int>? KillCredited;

    /// <summary>A unit was taken out of play by the death processing: (player id).</summary>
    public event Action<int>? UnitRemoved;

    public GridCell[][] GridCells => gridCells;

    /// <summary>
    /// Whose trails the aggressive bots cut: the own player's alone in the single-player world, every
    /// human's in a room, where each of them is somebody's own player.
    /// </summary>
    public HuntedPlayers Hunted => HasLocalHuman ? HuntedPlayers.One(Values.instance?.playerId ?? -1) : HuntedPlayers.EveryHuman(Units);

    public Unit?[] Units => units ?? [];

    private Values Values => Values.instance ?? throw new InvalidOperationException("The world needs the Values holder in the scene.");

    /// <summary>True for playable cells: inside the border ring.</summary>
    public bool IsCellInsideBorder(int x, int y) => IsInsideBorder(x, y, areaSize);

    /// <summary>True for the playable cells of a grid of <paramref name="size"/> cells a side.</summary>
    public static bool IsInsideBorder(int x, int y, int size) => x > 0 && x < size - 1 && y > 0 && y < size - 1;

    public GridCell GetGridCell(int row, int column) => gridCells[row][column];

    /// <summary>The world centre of a cell.</summary>
    public Vector3 GetGridPosition(int row, int column) =>
        gridMeshHandler?.GetGridPosition(row, column)
        ?? new Vector3((column * Values.GridSize) + (Values.GridSize / 2f), (row * Values.GridSize) + (Values.GridSize / 2f), 0f);

    /// <summary>The playable four-way neighbours of a cell, up, right, down, left; a new array.</summary>
    public GridCell[] Get4wayOfCell(GridCell cell) => Neighbours(cell, fourWay);

    /// <summary>The playable eight-way neighbours of a cell, clockwise from up; a new array.</summary>
    public GridCell[] Get8wayOfCell(GridCell cell) => Neighbours(cell, eightWay);

    /// <summary>Appends a status action to a cell and marks the cell for the next resolution.</summary>
    public void AddStatusAction(GridCell cell, int status)
    {
        ArgumentNullException.ThrowIfNull(cell);
        cell.statusActions.Add(status);
        MarkPending(cell.position.x, cell.position.y);
    }

    /// <summary>Reported by a unit: a status action for a cell. Reports outside the grid are ignored.</summary>
    public void Unit_OnUnitStatusChanged(GridPosition position, int status)
    {
        if (IsInsideGrid(position))
        {
            AddStatusAction(gridCells[position.x][position.y], status);
        }
    }

    /// <summary>
    /// Reported by a unit: it withdraws a status action. Removes its first occurrence and runs the
    /// capture trigger. Reports outside the grid are ignored.
    /// </summary>
    public void Unit_OnPreviousUnitStatusRemoved(GridPosition position, int status)
    {
        if (!IsInsideGrid(position))
        {
            return;
        }

        var cell = gridCells[position.x][position.y];
        cell.statusActions.Remove(status);
        TriggerCapture(cell, status);
    }

    /// <summary>Credits a kill to a unit in play; ids below 1 and empty slots are ignored.</summary>
    public void AddKill(int id)
    {
        if (units is null || id < 1 || id > units.Length || units[id - 1] is not { } unit)
        {
            return;
        }

        unit.killCount++;
        unit.PlayAddon1(true);
        unit.PlayAddon2(true);
        KillCredited?.Invoke(id);
    }

    /// <summary>Lowest empty slot, or -1 when every slot holds a unit.</summary>
    public int GetEmptyPlayerIndex()
    {
        if (units is null)
        {
            return -1;
        }

        for (var i = 0; i < units.Length; i++)
        {
            if (units[i] is null)
            {
                return i;
            }
        }

        return -1;
    }

    protected override void Awake()
    {
        if (!SceneSingleton.TryClaim(Instance, this))
        {
            return;
        }

        areaSize = Values.AreaSize;
        gridMeshHandler?.CreateGridMeshes(Values.AreaSize);
        Census = new GridCensus(areaSize);
        gridCells = CreateNewGrid(areaSize);
        BuildResolutionOrder();
    }

    protected override void OnEnable()
    {
        if (instance != this)
        {
            return;
        }

        if (!poolFilled)
        {
            poolFilled = true;
            FillUnitPool();
            Object.SetActive(false);
            return;
        }

        Unit.OnStatusChanged += Unit_OnUnitStatusChanged;
        Unit.OnPreviousStatusRemoved += Unit_OnPreviousUnitStatusRemoved;
    }

    protected override void OnDisable()
    {
        Unit.OnStatusChanged -= Unit_OnUnitStatusChanged;
        Unit.OnPreviousStatusRemoved -= Unit_OnPreviousUnitStatusRemoved;
    }

    protected override void OnDestroy() => SceneSingleton.Release(Instance, this);

    protected override void LateUpdate() => ResolveFrame();

    /// <summary>Allocates the cells, the border ring painted in the border colour.</summary>
    private GridCell[][] CreateNewGrid(int size)
    {
        var cells = new GridCell[size][];
        for (var x = 0; x < size; x++)
        {
            cells[x] = new GridCell[size];
            for (var y = 0; y < size; y++)
            {
                var cell = new GridCell(Time, Census) { position = new GridPosition(x, y) };
                cells[x][y] = cell;
                if (IsOnRing(x, y, size))
                {
                    cell.MakeBorder();
                    gridMeshHandler?.ChangeGridColor(x, y, Values.BorderColor, 0, (float)Time.RealTime);
                }
            }
        }

        return cells;
    }

    /// <summary>Resets every cell in place; the border ring is written again without painting.</summary>
    private void ResetGridCells()
    {
        for (var x = 0; x < areaSize; x++)
        {
            for (var y = 0; y < areaSize; y++)
            {
                var cell = gridCells[x][y];
                cell.ResetCell();
                cell.position = new GridPosition(x, y);
                if (IsOnRing(x, y, areaSize))
                {
                    cell.MakeBorder();
                }
            }
        }

        ClearPending();
        Census.ForgetAllExtents();
    }

    private void FillUnitPool()
    {
        var template = Values.EmptyUnitTemplate;
        var slots = Values.MaxPlayerSize;
        if (template is null)
        {
            Log.Error("world", "Values has no empty-unit template; no unit can be placed.");
        }
        else
        {
            for (var i = 0; i < slots; i++)
            {
                emptyUnits.Enqueue(Scene.Instantiate(template, PoolPosition, Object));
            }
        }

        units = new Unit?[slots];
        userScores = new int[slots];
        SquaresClosedByPlayer = new int[slots + 1];
        scoreInfos = new ScoreInfo[slots];
        for (var i = 0; i < slots; i++)
        {
            scoreInfos[i] = new ScoreInfo();
        }
    }

    private GridCell[] Neighbours(GridCell cell, GridPosition[] offsets)
    {
        ArgumentNullException.ThrowIfNull(cell);
        wayCells.Clear();
        foreach (var offset in offsets)
        {
            var x = cell.position.x + offset.x;
            var y = cell.position.y + offset.y;
            if (IsCellInsideBorder(x, y))
            {
                wayCells.Add(gridCells[x][y]);
            }
        }

        return wayCells.ToArray();
    }

    private bool IsInsideGrid(GridPosition p) => p.x >= 0 && p.x < areaSize && p.y >= 0 && p.y < areaSize;

    private static bool IsOnRing(int x, int y, int size) => x == 0 || y == 0 || x == size - 1 || y == size - 1;
}
