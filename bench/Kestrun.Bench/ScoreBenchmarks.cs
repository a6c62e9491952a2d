using BenchmarkDotNet.Attributes;
using Kestrun.Game.World;

namespace Kestrun.Bench;

/// <summary><c>GetScores</c> on a played world: one pass over every cell plus the list of units.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class ScoreBenchmarks
{
    private GridManager manager = null!;

    [Params(PlayedMatch.Shipped, PlayedMatch.Large)]
    public string World { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        manager = PlayedMatch.Start(World).Manager;
    }

    [Benchmark]
    public List<ScoreInfo> GetScores() => manager.GetScores();
}
