using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Hosting;

namespace Kestrun.Game.World.Scenarios;

/// <summary>
/// Replays a scripted scenario in the headless host: the units are placed before frame 0, and each
/// frame applies that frame's turns, runs every living unit's update in id order (one cell per frame)
/// and then the world's resolution. No respawn and no random draw.
/// </summary>
public static class ScenarioRunner
{
    /// <summary>Frame time of a scenario frame; with <see cref="Speed"/> a head moves 0.3 world units, one cell.</summary>
    public const float FrameTime = 0.05f;

    public const float Speed = 6f;

    /// <summary>The tuning of a scenario world: the file's grid and slots, everything else fixed.</summary>
    public static GameTuning TuningFor(int areaSize, int maxPlayerSize) => new()
    {
        MinimumScoreForOnline = 0,
        maxConnectionTry = 1,
        areaSize = areaSize,
        borderColor = new ColorRgba(0.2f, 0.2f, 0.25f),
        baseSize = 1,
        gridSize = 0.2f,
        maxAISizeAtStart = 2,
        playerSpeed = Speed,
        maxPlayerSize = maxPlayerSize,
        minSpawnDist = 0,
        fadeOutTime = 0f,
        maxTargetRange = 2,
        minTargetRange = 1,
        maxActionRange = 1,
        minActionRange = 0,
        minimumCameraSize = 4f,
        maximumCameraSize = 4f,
        cameraResizeValues = [],
        zoomSpeed = 0f,
        colors = [new ColorRgba(0.9f, 0.2f, 0.2f), new ColorRgba(0.1f, 0.5f, 0.9f), new ColorRgba(0.2f, 0.7f, 0.3f), new ColorRgba(0.9f, 0.6f, 0.1f)],
        incentivizedSize = 1,
        incentivizedShowGaps = [1],
        nameList = "Unit",
    };

    public static ScenarioResult Run(ScenarioFile scenario)
    {
        ArgumentNullException.ThrowIfNull(scenario);
        var log = new MemoryLog();
        var host = new HeadlessHost(seed: 0, frameTime: FrameTime, log: log);
        var world = SingleWorldBuilder.Build(host.Scene, TuningFor(scenario.AreaSize, scenario.MaxPlayerSize), static unit => unit.AddComponent<ScriptedUnit>());
        var manager = world.GridManager;
        manager.RespawnsBots = false;
        manager.Object.SetActive(true);

        var events = new List<ScenarioEvent>();
        var frame = 0;
        manager.AreaCaptured += (id, cells) => events.Add(new ScenarioEvent(frame, "capture", id, cells));
        manager.KillCredited += id => events.Add(new ScenarioEvent(frame, "kill", id));
        manager.UnitRemoved += id => events.Add(new ScenarioEvent(frame, "death", id));

        foreach (var unit in scenario.Units)
        {
            if (unit.Base is { } b)
            {
                for (var x = b.Row; x < b.Row + b.Height; x++)
                {
                    for (var y = b.Column; y < b.Column + b.Width; y++)
                    {
                        manager.GridCells[x][y].CellStatus = CellStatus.Base + unit.Id;
                    }
                }
            }
        }

        // Pooled objects update in creation order, so taking them in id order updates the units in id order.
        foreach (var unit in scenario.Units.OrderBy(static u => u.Id))
        {
            manager.PlaceUnit<ScriptedUnit>(unit.Id, "Unit " + unit.Id, unit.Start, unit.Direction);
        }

        // By frame, the file's order kept within a frame, and read once with a cursor: the cost grows
        // with turns plus frames, not with their product.
        var turns = scenario.Turns.OrderBy(static t => t.Frame).ToArray();
        var next = 0;
        for (frame = 0; frame < scenario.Frames; frame++)
        {
            for (; next < turns.Length && turns[next].Frame == frame; next++)
            {
                if (manager.Units[turns[next].Id - 1] is { } unit)
                {
                    unit.ChooseDirection(turns[next].Direction);
                }
            }

            host.Step(FrameTime);
        }

        var alive = new List<int>();
        var kills = new Dictionary<int, int>();
        for (var i = 0; i < manager.Units.Length; i++)
        {
            if (manager.Units[i] is { } unit)
            {
                alive.Add(i + 1);
                kills[i + 1] = unit.killCount;
            }
        }

        var size = manager.areaSize;
        var grid = new int[size][];
        var owners = new int[size][];
        for (var x = 0; x < size; x++)
        {
            grid[x] = new int[size];
            owners[x] = new int[size];
            for (var y = 0; y < size; y++)
            {
                grid[x][y] = manager.GridCells[x][y].cellStatus;
                owners[x][y] = manager.GridCells[x][y].ownerId;
            }
        }

        if (log.Entries.FirstOrDefault(static e => e.Level == LogLevel.Error) is { Message: { } error })
        {
            throw new InvalidOperationException("The scenario world reported an error: " + error);
        }

        return new ScenarioResult(events, alive, kills, grid, owners);
    }
}
