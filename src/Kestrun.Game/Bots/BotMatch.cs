using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Hosting;
using Kestrun.Engine.Resources;
using Kestrun.Game.World;

namespace Kestrun.Game.Bots;

/// <summary>
/// A single-player world of bots only (of the tuning's <c>botKind</c>), in a headless host, built with
/// <see cref="SingleWorldBuilder"/> like the game's own. The command-line runner, the soak tests and
/// the benchmarks drive it frame by frame and read what happened from its counters.
/// </summary>
public sealed class BotMatch
{
    /// <summary>Frame time of a 60 frames-per-second game.</summary>
    public const float DefaultFrameTime = 1f / 60f;

    private BotMatch(HeadlessHost host, SingleWorld world)
    {
        Host = host;
        World = world;
        var manager = world.GridManager;
        manager.AreaCaptured += (_, _) => Captures++;
        manager.UnitRemoved += _ => Deaths++;
        manager.KillCredited += _ => Kills++;
    }

    public HeadlessHost Host { get; }

    public SingleWorld World { get; }

    public GridManager Manager => World.GridManager;

    /// <summary>Captures run so far (a capture queued twice counts twice).</summary>
    public int Captures { get; private set; }

    /// <summary>Units taken out of play so far.</summary>
    public int Deaths { get; private set; }

    /// <summary>Kills credited to units in play so far.</summary>
    public int Kills { get; private set; }

    /// <summary>Frames run since the match started.</summary>
    public long Frames { get; private set; }

    /// <summary>
    /// Builds the world into a fresh headless scene seeded with <paramref name="seed"/>, activates it and
    /// places the first bots; the first frame has not run yet.
    /// </summary>
    /// <exception cref="TuningException">The tuning is unusable.</exception>
    /// <param name="tuning">The world's tuning values.</param>
    /// <param name="seed">Seed of the scene's shared random generator.</param>
    /// <param name="frameTime">Seconds of every frame.</param>
    /// <param name="log">Where the scene logs; a memory log when none is given.</param>
    /// <param name="beforeStart">Runs on the built world before the first bots are placed (to configure the pooled units).</param>
    public static BotMatch Start(GameTuning tuning, int seed, float frameTime = DefaultFrameTime, ILog? log = null, Action<SingleWorld>? beforeStart = null)
    {
        ArgumentNullException.ThrowIfNull(tuning);
        var host = new HeadlessHost(seed, frameTime, log);
        var world = SingleWorldBuilder.Build(host.Scene, tuning);
        var match = new BotMatch(host, world);
        beforeStart?.Invoke(world);
        world.StartMatch(withPlayer: false);
        return match;
    }

    /// <summary>The shipped tuning with another grid side and number of unit slots.</summary>
    /// <exception cref="TuningException">The assets are unusable, or the sizes break a tuning rule.</exception>
    /// <exception cref="DirectoryNotFoundException">There is no assets folder to read.</exception>
    public static GameTuning ShippedTuning(int? areaSize = null, int? players = null)
    {
        var assets = AssetsLocator.Find()
            ?? throw new DirectoryNotFoundException($"No assets folder beside {AppContext.BaseDirectory} or in a repository above {Directory.GetCurrentDirectory()}.");
        return WithSizes(TuningLoader.Load(new FileResourceLibrary(assets, new MemoryLog())), areaSize, players);
    }

    /// <summary>A tuning with another grid side and number of unit slots, where given.</summary>
    /// <exception cref="TuningException">The sizes break a tuning rule.</exception>
    public static GameTuning WithSizes(GameTuning tuning, int? areaSize, int? players)
    {
        ArgumentNullException.ThrowIfNull(tuning);
        var sized = tuning with
        {
            areaSize = areaSize ?? tuning.areaSize,
            maxPlayerSize = players ?? tuning.maxPlayerSize,
        };
        TuningLoader.Validate(sized);
        TuningLoader.ValidateSpawnRoom(sized);
        return sized;
    }

    public void Step()
    {
        Host.Step();
        Frames++;
    }

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Step();
        }
    }

    /// <summary>The units in play by score, highest first (ties by id), at most <paramref name="count"/>.</summary>
    public IReadOnlyList<ScoreInfo> LeadingScores(int count)
    {
        var list = new List<ScoreInfo>();
        foreach (var info in Manager.GetScores())
        {
            list.Add(new ScoreInfo { id = info.id, score = info.score, name = info.name });
        }

        list.Sort(static (a, b) => a.score != b.score ? b.score.CompareTo(a.score) : a.id.CompareTo(b.id));
        return list.Count > count ? list.GetRange(0, count) : list;
    }
}
