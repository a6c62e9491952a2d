using BenchmarkDotNet.Attributes;
using Kestrun.Game.Bots;
using Kestrun.Game.World;

namespace Kestrun.Bench;

/// <summary><c>GetScores</c> on a played world: one pass over every cell plus the list of units.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class ScoreBenchmarks
{
    private GridManager manager = null!;

    [Params("100x100/12", "400x400/99")]
    public string World { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        var (area, players) = World == "100x100/12" ? (100, 12) : (400, 99);
        var match = BotMatch.Start(BotMatch.ShippedTuning(area, players), seed: 11);
        // Ten minutes of play: past the opening, and long enough for the JIT to settle on the hot paths.
        match.RunFrames(36_000);
        manager = match.Manager;
    }

    [Benchmark]
    public List<ScoreInfo> GetScores() => manager.GetScores();
}
