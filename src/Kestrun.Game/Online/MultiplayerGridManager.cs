/*
 * Turns the session client's calls into grid colours, unit movement, kills and the return to the
 * menu. InitializeServerInfo comes first: until it has built the grid and the pool, cells are
 * skipped and UnitOf finds nobody. Viewports then pass through ColorAll into ApplyCell, while
 * player lists pass through Move, which matches playersInView to what the server reports.
 * InitializeMainPlayer marks one unit as the own one, and KillPlayer on that unit starts the
 * delayed menu, which StartGame cancels.
 */
using System.Collections;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Routines;
using Kestrun.Engine.Scenes;
using Kestrun.Game.Frontend;
using Kestrun.Game.Online.Protocol;
using Kestrun.Game.Presentation;
using Kestrun.Game.Records;
using Kestrun.Game.World;

namespace Kestrun.Game.Online;

/// <summary>
/// The mirror of the server's world: its own grid, coloured from the streamed viewports, and a pool
/// of unit views, one per player slot, shown while their players are in view. Only the session
/// client calls it, on the main thread.
/// </summary>
public sealed class MultiplayerGridManager : Component, ICrownWearers
{
    private const string Category = "online";

    /// <summary>Views larger than this many cells are read only this far: no client asks for more.</summary>
    public const int MaxViewportCells = 1 << 20;

    /// <summary>A pool is never grown past this many slots, whatever a server says.</summary>
    public const int MaxPlayerSlots = 1000;

    /// <summary>A grid side past this is refused, whatever a server says (4 million cells).</summary>
    public const int MaxAreaSize = 2000;

    private static readonly SceneSlot<MultiplayerGridManager> Instance = new();

    /// <summary>
    /// Indexed column first, as [x][y], and replaced whole by CreateNewGrid; empty until a playable
    /// side arrives.
    /// </summary>
    public GridCell[][] gridCells = [];

    /// <summary>
    /// Position in the list is identity: the unit of player id n sits at index n - 1, so reordering
    /// or removing entries would hand players each other's views.
    /// </summary>
    public readonly List<MultiplayerUnit> multiplayerUnits = [];

    public SceneObject? unitContainer;

    /// <summary>Template of a pooled unit; the visuals of the single-player heads when none is set.</summary>
    public Template? unitTemplate;

    public GridMeshHandler? gridMeshHandler;

    public WebSocketCommunication? webSocketCommunication;

    public FollowingCamera? followingCamera;

    public ScoreUIController? scoreUI;

    /// <summary>
    /// Ids of the players shown, without duplicates: Move and InitializeMainPlayer both check
    /// before adding.
    /// </summary>
    public readonly List<int> playersInView = [];

    public ColorRgba colorStandard = ColorRgba.White;

    public int killCount;

    /// <summary>
    /// The last accepted side. InitializeServerInfo compares against it to avoid a rebuild, and
    /// MultiplayerUnit.Move reads it to keep predictions off the border.
    /// </summary>
    public int areaSize;

    /// <summary>
    /// ApplyCell as a delegate, made on first use and kept, so that viewports do not allocate a new
    /// one each time.
    /// </summary>
    private Action<int, int, int>? applyCell;
    /// <summary>
    /// Kept so that a new match, or another own death, can stop a menu delay still running.
    /// </summary>
    private Routine? menuDelay;

    public static MultiplayerGridManager? instance => Instance.Current;

    public static MultiplayerGridManager? For(Scene scene) => Instance.Get(scene);

    /// <summary>Raised when the own player died and the menu is due after the zoom-out (tests and the session).</summary>
    public bool MenuDue { get; private set; }

    /// <summary>Cells whose value a viewport changed, since the grid was built.</summary>
    public int CellChanges { get; private set; }

    /// <summary>The unit of a player id; null outside the pool.</summary>
    public MultiplayerUnit? UnitOf(int playerId) =>
        playerId >= 1 && playerId <= multiplayerUnits.Count ? multiplayerUnits[playerId - 1] : null;

    /// <summary>The value of a cell; <see cref="CellStatus.Border"/> outside the grid.</summary>
    public int CellValue(int x, int y) =>
        (uint)x < (uint)gridCells.Length && (uint)y < (uint)gridCells[x].Length ? gridCells[x][y].cellStatus : CellStatus.Border;

    /// <summary>Begins an online match: the views of the last one hidden, then the search.</summary>
    public void StartGame()
    {
        foreach (var id in playersInView)
        {
            if (UnitOf(id) is { } unit)
            {
                unit.Frozen = false;
                unit.Object.SetActive(false);
            }
        }

        // Cleared after the loop, since removing ids inside it would break the enumeration.
        playersInView.Clear();

        // A menu still due from the last match's death must not close this one.
        StopRoutine(menuDelay);
        menuDelay = null;
        MenuDue = false;
        if (Values.instance is { } values)
        {
            // No player has id -1, so until InitializeMainPlayer sets a real one no unit counts as
            // own and no kill is credited.
            values.playerId = -1;
        }

        webSocketCommunication?.StartGame();
    }

    /// <summary>
    /// Rebuilds the grid only when the side changes, so a repeated call with the same side keeps
    /// the colours. The pool is handled separately and grows even when the side is refused.
    /// </summary>
    public void InitializeServerInfo(int newAreaSize, int maxPlayerSize)
    {
        // Three is the smallest side with an inner cell: the border takes indices 0 and 2, leaving
        // only (1, 1).
        if (newAreaSize < 3 || newAreaSize > MaxAreaSize)
        {
            Log.Warn(Category, $"A grid side of {newAreaSize} is not playable; the grid is kept as it was.");
        }
        else if (newAreaSize != areaSize)
        {
            areaSize = newAreaSize;
            followingCamera?.ShownAreaSize = areaSize;
            // The meshes come before CreateNewGrid, which colours every cell through the same
            // handler.
            gridMeshHandler?.CreateGridMeshes(areaSize);
            CreateNewGrid(areaSize);
            ScoreManager.instance?.SetOnlineMaximumScoreFromAreaSize(areaSize);
        }

        // A request for 1500 gives 1000 slots and a warning; a negative one gives 0 without a
        // warning, as 0 is not below it.
        var slots = Math.Clamp(maxPlayerSize, 0, MaxPlayerSlots);
        if (slots < maxPlayerSize)
        {
            Log.Warn(Category, $"{maxPlayerSize} player slots asked for; the pool stops at {MaxPlayerSlots}.");
        }

        // Only the missing units are added. A smaller count later removes none, so existing ids
        // keep their units.
        while (multiplayerUnits.Count < slots)
        {
            multiplayerUnits.Add(CreateUnit());
        }
    }

    /// <summary>
    /// Builds fresh cells and colours them at once. The outermost ring becomes border: with size 5
    /// that is every cell with an x or y of 0 or 4, leaving 3 by 3 inside.
    /// </summary>
    public void CreateNewGrid(int size)
    {
        var now = (float)Time.RealTime;
        gridCells = new GridCell[size][];
        CellChanges = 0;
        for (var x = 0; x < size; x++)
        {
            var row = gridCells[x] = new GridCell[size];
            for (var y = 0; y < size; y++)
            {
                var cell = row[y] = new GridCell(Time) { position = new GridPosition(x, y) };
                if (x == 0 || y == 0 || x == size - 1 || y == size - 1)
                {
                    cell.MakeBorder();
                    gridMeshHandler?.ChangeGridColor(x, y, Values.instance?.BorderColor ?? ColorRgba.White, 0, now);
                }
                else
                {
                    gridMeshHandler?.ChangeGridColor(x, y, colorStandard, 3, now);
                }
            }
        }
    }

    /// <summary>Applies a viewport: cells outside the grid are skipped, cells already holding their value untouched.</summary>
    public void ColorAll(ViewportInfo viewport)
    {
        ArgumentNullException.ThrowIfNull(viewport);
        ViewportCodec.Decode(viewport, MaxViewportCells, applyCell ??= ApplyCell);
    }

    /// <summary>
    /// Works in two passes and consumes the caller's list. With 2 and 5 in view and a message
    /// holding 5 and 7, the first pass hides 2, steers 5 and removes its entry; the second shows 7,
    /// the one left over.
    /// </summary>
    public void Move(List<ViewportPlayerInfo> players)
    {
        ArgumentNullException.ThrowIfNull(players);
        // The index advances only when a player stays, because RemoveAt shifts the next id into
        // the current place.
        for (var i = 0; i < playersInView.Count;)
        {
            var id = playersInView[i];
            var at = IndexOf(players, id);
            if (at >= 0)
            {
                var p = players[at];
                // An invalid direction discards the position with it, but the player still counts
                // as in view.
                if (UnitDirections.IsValid(p.direction))
                {
                    UnitOf(id)?.SetDirection((UnitDirection)p.direction, new GridPosition(p.x, p.y));
                }

                players.RemoveAt(at);
                i++;
            }
            else
            {
                UnitOf(id)?.Object.SetActive(false);
                playersInView.RemoveAt(i);
            }
        }

        foreach (var p in players)
        {
            // Skips null entries, ids outside the pool, and a second entry for a player the first
            // pass has already handled.
            if (p is null || UnitOf(p.id) is not { } unit || playersInView.Contains(p.id))
            {
                continue;
            }

            playersInView.Add(p.id);
            // Placed before it is activated, so it appears on its cell instead of gliding in from
            // where it was parked.
            unit.SetStartDirection(DirectionOr(p.direction), new GridPosition(p.x, p.y));
            unit.Object.SetActive(true);
        }
    }

    /// <summary>
    /// Steers one unit between viewports; it neither shows the unit nor adds it to playersInView.
    /// </summary>
    public void InstantMove(ViewportPlayerInfo player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (UnitDirections.IsValid(player.direction))
        {
            UnitOf(player.id)?.SetDirection((UnitDirection)player.direction, new GridPosition(player.x, player.y));
        }
    }

    /// <summary>
    /// Hands names and pictures to the pooled units. A hidden unit only stores them, and Visualize
    /// applies them when it is enabled.
    /// </summary>
    public void CreateOtherPlayers(PlayerInfo[] playerInfos)
    {
        ArgumentNullException.ThrowIfNull(playerInfos);
        foreach (var info in playerInfos)
        {
            if (info is not null && UnitOf(info.id) is { } unit)
            {
                unit.Initialize(info);
            }
        }
    }

    /// <summary>
    /// An id outside the pool leaves everything as it was, including the kill count and the camera.
    /// </summary>
    public void InitializeMainPlayer(int id, int direction, int posX, int posY)
    {
        if (UnitOf(id) is not { } unit)
        {
            Log.Warn(Category, $"The server gave this client player id {id}, outside its {multiplayerUnits.Count} slots.");
            return;
        }

        if (Values.instance is { } values)
        {
            // Set before the unit is activated, because its OnEnable compares this with its own id
            // to decide whether to listen for local turns.
            values.playerId = id;
        }

        killCount = 0;
        unit.SetStartDirection(DirectionOr(direction), new GridPosition(posX, posY));
        unit.Object.SetActive(true);
        if (!playersInView.Contains(id))
        {
            playersInView.Add(id);
        }

        followingCamera?.SetTarget(unit.Transform);
        scoreUI?.UpdateOnlineKillCount(0);
        followingCamera?.ZoomIn();
    }

    public void KillPlayer(int playerId)
    {
        // A hidden unit is ignored, so a repeated death report makes no second ghost and does not
        // restart the menu delay.
        if (playerId <= 0 || UnitOf(playerId) is not { } unit || !unit.Object.ActiveSelf)
        {
            return;
        }

        if (Values.instance?.GhostUnitTemplate is { } ghostTemplate)
        {
            // The ghost takes its place, name and picture from the unit, so it is made before the
            // unit is parked.
            var ghost = Scene.Instantiate(ghostTemplate, unit.Transform.Position);
            ghost.GetComponent<Ghost>()?.Initialize(playerId, unit.PlayerName, unit.BodySprite, [unit.hasAddon1, unit.hasAddon2, unit.hasAddon3]);
        }

        unit.Object.SetActive(false);
        // Removed before the freeze below, so the loop reaches only the others, and a later Move
        // can show this player afresh.
        playersInView.Remove(playerId);
        if (playerId == Values.instance?.playerId)
        {
            foreach (var id in playersInView)
            {
                if (UnitOf(id) is { } other)
                {
                    other.Frozen = true;
                }
            }

            followingCamera?.SetTarget(null);
            followingCamera?.ZoomOut();
            MenuDue = true;
            StopRoutine(menuDelay);
            menuDelay = StartRoutine(OpenMenuDelay());
        }

        unit.Transform.Position = MultiplayerUnit.Parking;
    }

    /// <summary>
    /// Runs after the own death. A last online rank of 5 or below gets a screenshot at the end of
    /// the frame; the menu then waits ZoomSpeed seconds, or none without Values. Stopping the
    /// routine at either wait keeps the menu closed.
    /// </summary>
    public IEnumerator OpenMenuDelay()
    {
        yield return Wait.EndOfFrame;
        if (ScoreManager.instance is { } records && records.OnlineLastRank <= 5)
        {
            CaptureScreenshot.instance?.TakeScreenshotWithLogo();
        }

        yield return Wait.Seconds(Values.instance?.ZoomSpeed ?? 0f);
        MenuDue = false;
        UIScreenController.instance?.OpenMainMenu();
    }

    public void Murder(int murderer, int victim)
    {
        _ = victim;
        // The check for a positive id matters between matches, when the own id is -1 and a
        // murderer of -1 would otherwise match.
        if (murderer == Values.instance?.playerId && murderer > 0)
        {
            killCount++;
            scoreUI?.UpdateOnlineKillCount(killCount);
        }

        // The kill above counts even when the murderer's unit is hidden; only the animation needs
        // it shown. Units without these add-ons ignore the calls.
        if (UnitOf(murderer) is { } unit && unit.Object.ActiveSelf)
        {
            unit.PlayAddon1(true);
            unit.PlayAddon2(true);
        }
    }

    public void AreaFill(int playerId)
    {
        if (UnitOf(playerId) is { } unit && unit.Object.ActiveSelf)
        {
            unit.PlayShining();
        }
    }

    /// <summary>
    /// Slots count from 0 and player ids from 1, so slot 0 is player 1. A hidden unit is skipped,
    /// since Visualize looks up the current leader when it is enabled.
    /// </summary>
    public void Wear(int slot, bool worn)
    {
        if (UnitOf(slot + 1) is { } unit && unit.Object.ActiveSelf)
        {
            unit.PlayAddon3(worn);
        }
    }

    protected override void Awake()
    {
        if (!SceneSingleton.TryClaim(Instance, this))
        {
            // A manager that finds the slot already claimed removes its own object and leaves the
            // first in charge.
            Destroy(Object);
        }
    }

    protected override void OnDestroy() => SceneSingleton.Release(Instance, this);

    private static int IndexOf(List<ViewportPlayerInfo> players, int id)
    {
        for (var i = 0; i < players.Count; i++)
        {
            if (players[i] is { } p && p.id == id)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// Used where a unit is being placed and needs some heading; moves with an invalid direction
    /// are dropped instead.
    /// </summary>
    private static UnitDirection DirectionOr(int direction) =>
        UnitDirections.IsValid(direction) ? (UnitDirection)direction : UnitDirection.Up;

    private MultiplayerUnit CreateUnit()
    {
        var template = unitTemplate ??= UnitTemplate();
        var unitObject = Scene.Instantiate(template, MultiplayerUnit.Parking, unitContainer);
        // A custom template may lack the component, so it is added when missing.
        var unit = unitObject.GetComponent<MultiplayerUnit>() ?? unitObject.AddComponent<MultiplayerUnit>();
        unitObject.SetActive(false);
        return unit;
    }

    /// <summary>A head that only keeps its player's place and name, for clients that draw nothing.</summary>
    public static Template HeadlessUnitTemplate() => new("HeadlessMultiplayerUnit", static (scene, parent) =>
    {
        var unit = scene.CreateObject("OnlineUnit", parent);
        unit.AddComponent<MultiplayerUnit>();
        return unit;
    });

    /// <summary>A head with its name label first, its picture and its animator, as the single-player heads.</summary>
    public static Template UnitTemplate() => new("MultiplayerUnit", static (scene, parent) =>
    {
        var unit = scene.CreateObject("OnlineUnit", parent);
        scene.CreateObject("Name", unit).AddComponent<NameLabel>();
        unit.AddComponent<SpriteDisplay>();
        unit.AddComponent<HeadAnimator>();
        unit.AddComponent<MultiplayerUnit>();
        return unit;
    });

    private void ApplyCell(int x, int y, int value)
    {
        // As unsigned numbers, negative coordinates become huge, so one comparison covers both
        // ends. The x test must come first, because the y test reads that column.
        if ((uint)x >= (uint)gridCells.Length || (uint)y >= (uint)gridCells[x].Length)
        {
            return;
        }

        var cell = gridCells[x][y];
        if (cell.cellStatus == value)
        {
            return;
        }

        cell.CellStatus = value;
        CellChanges++;
        // A value without a look, or a missing mesh, leaves isColored unset, though the change has
        // been counted.
        if (!cell.isColored && gridMeshHandler is not null && ColorOf(value) is { } look)
        {
            gridMeshHandler.ChangeGridColor(x, y, look.Color, look.Kind, cell.timestamp);
            cell.isColored = true;
        }
    }

    /// <summary>
    /// Player values carry an offset from 0 to 99: Base + 7 gives GetColor(7) with kind 1, Trail +
    /// 7 gives GetColor_Var(7) with kind 2. Without Values only Empty has a look; null tells
    /// ApplyCell to draw nothing.
    /// </summary>
    private (ColorRgba Color, int Kind)? ColorOf(int value)
    {
        var values = Values.instance;
        return value switch
        {
            CellStatus.Empty => (colorStandard, 0),
            >= CellStatus.Base and < CellStatus.Base + 100 when values is not null => (values.GetColor(value - CellStatus.Base), 1),
            >= CellStatus.Trail and < CellStatus.Trail + 100 when values is not null => (values.GetColor_Var(value - CellStatus.Trail), 2),
            CellStatus.Border when values is not null => (values.BorderColor, 0),
            _ => null,
        };
    }
}
