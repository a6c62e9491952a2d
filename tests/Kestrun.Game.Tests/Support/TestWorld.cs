using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Hosting;
using Kestrun.Engine.Resources;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Storage;
using Kestrun.Game.World;

namespace Kestrun.Game.Tests.Support;

/// <summary>
/// A single-player world in the headless host, with the shipped tuning (optionally changed). Its
/// scene is current on the creating thread until disposed, as a host calling into its world would
/// have it, so a test can call the world's methods and class-wide names between frames.
/// </summary>
public sealed class TestWorld : IDisposable
{
    private readonly Scene.EnterScope entered;

    private TestWorld(HeadlessHost host, SingleWorld world, MemoryLog log, IKeyValueStore store)
    {
        Host = host;
        World = world;
        Log = log;
        Store = store;
        entered = host.Scene.Enter();
    }

    public HeadlessHost Host { get; }

    public SingleWorld World { get; }

    public MemoryLog Log { get; }

    public IKeyValueStore Store { get; }

    public GridManager Manager => World.GridManager;

    public Values Values => World.Values;

    public Scene Scene => Host.Scene;

    public static IResourceLibrary Assets { get; } = new FileResourceLibrary(
        AssetsLocator.Find() ?? throw new DirectoryNotFoundException("The assets folder was not found."), new MemoryLog());

    public static GameTuning ShippedTuning { get; } = TuningLoader.Load(Assets);

    public static TestWorld Create(Func<GameTuning, GameTuning>? tune = null, int seed = 1, float frameTime = 1f / 60f, Action<SceneObject>? addUnitBehaviours = null, IResourceLibrary? resources = null)
    {
        var log = new MemoryLog();
        var host = new HeadlessHost(seed, frameTime, log);
        var store = host.Scene.Services.Get<IKeyValueStore>();
        host.Scene.Services.Set(resources ?? Assets);
        var tuning = tune is null ? ShippedTuning : tune(ShippedTuning);
        var world = SingleWorldBuilder.Build(host.Scene, tuning, addUnitBehaviours);
        return new TestWorld(host, world, log, store);
    }

    /// <summary>
    /// A world whose units are scripted heads (no mind), with the manager active and no bots:
    /// units are placed with <see cref="Place"/>. Dead units are not respawned.
    /// </summary>
    public static TestWorld Scripted(int areaSize = 20, int players = 4, float speed = 1.8f, float frameTime = 1f / 60f, int seed = 1)
    {
        var t = Create(s => s with { areaSize = areaSize, maxPlayerSize = players, playerSpeed = speed }, seed, frameTime, static u => u.AddComponent<Kestrun.Game.World.Scenarios.ScriptedUnit>());
        t.Manager.RespawnsBots = false;
        return t.Activate();
    }

    public void Dispose() => entered.Dispose();

    public Kestrun.Game.World.Scenarios.ScriptedUnit Place(int id, int x, int y, UnitDirection direction) =>
        Manager.PlaceUnit<Kestrun.Game.World.Scenarios.ScriptedUnit>(id, "Unit " + id, new GridPosition(x, y), direction)
        ?? throw new InvalidOperationException($"Unit {id} could not be placed.");

    /// <summary>Activates the manager without resetting the world: no bots, no spawn routine.</summary>
    public TestWorld Activate()
    {
        Manager.Object.SetActive(true);
        return this;
    }

    public GridCell Cell(int x, int y) => Manager.GridCells[x][y];

    /// <summary>Sets a block of cells to a status at once, as the first bases are set.</summary>
    public void SetBlock(int row, int column, int height, int width, int status)
    {
        for (var x = row; x < row + height; x++)
        {
            for (var y = column; y < column + width; y++)
            {
                Cell(x, y).CellStatus = status;
            }
        }
    }

    /// <summary>The statuses as rows of text, row 0 first; for readable failure messages.</summary>
    public string Dump()
    {
        var lines = new List<string>();
        foreach (var row in Manager.GridCells)
        {
            lines.Add(string.Join(' ', row.Select(c => c.cellStatus.ToString(System.Globalization.CultureInfo.InvariantCulture).PadLeft(3))));
        }

        return string.Join('\n', lines);
    }
}
