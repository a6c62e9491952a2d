using BenchmarkDotNet.Attributes;
using Kestrun.Engine.Hosting;
using Kestrun.Engine.Input;
using Kestrun.Engine.Resources;
using Kestrun.Game.Presentation;
using Kestrun.Game.World;

namespace Kestrun.Bench.Frontend;

/// <summary>
/// <c>GetScores</c> in the single-player match scene, where the list also goes through the score
/// table: sorting, the rows, the own lines and the records. Once the numbers have been shown before,
/// the table allocates nothing.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class ScoreTableBenchmarks
{
    private GridManager manager = null!;

    [GlobalSetup]
    public void Setup()
    {
        var match = new HeadlessHost(seed: 7);
        var input = new InputState();
        input.SetScreen(1280, 720);
        match.Scene.Services.Set(input);
        match.Scene.Services.Set<IResourceLibrary>(new FileResourceLibrary(AssetsLocator.Find() ?? "assets", match.Log));
        var director = SingleMatchScene.Build(match.Scene);
        match.RunUntil(() => director.World.Values.playerId > 0, 600);
        match.RunFrames(60);
        manager = director.World.GridManager;
    }

    [Benchmark]
    public List<ScoreInfo> GetScoresThroughTheTable() => manager.GetScores();
}
