using BenchmarkDotNet.Attributes;
using Kestrun.Game.World;
using Kestrun.Game.World.Scenarios;

namespace Kestrun.Bench;

/// <summary>
/// A scripted scenario with one turn every frame: a unit circling inside its own base, so it lives to
/// the end. The run's time should grow with the frames (and turns), not with their product.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class ScenarioBenchmarks
{
    private ScenarioFile scenario = null!;

    [Params(2_000, 20_000)]
    public int Frames { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // Right, down, left, up: four frames a side, a closed loop of 4 × 4 cells.
        UnitDirection[] loop = [UnitDirection.Right, UnitDirection.Down, UnitDirection.Left, UnitDirection.Up];
        var turns = Enumerable.Range(0, Frames).Select(f => new ScenarioTurn(f, 1, loop[(f / 4) % 4])).ToArray();
        ScenarioUnit[] units = [new(1, new ScenarioBase(2, 2, 16, 16), new GridPosition(10, 10), UnitDirection.Up)];
        scenario = new ScenarioFile(20, 1, Frames, units, turns);
    }

    [Benchmark]
    public int Run() => ScenarioRunner.Run(scenario).Alive.Count;
}
