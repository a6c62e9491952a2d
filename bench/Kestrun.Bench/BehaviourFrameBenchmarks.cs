using BenchmarkDotNet.Attributes;
using Kestrun.Game.Bots;

namespace Kestrun.Bench;

/// <summary>
/// One frame of a running world whose bots are behaviour bots (or half of them, mixed): every unit's
/// update, each behaviour bot surveying 40 × 22 cells at every cell it reaches, and the resolution.
/// Compare with <see cref="WorldFrameBenchmarks"/>, the same worlds with classic bots.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class BehaviourFrameBenchmarks
{
    private BotMatch match = null!;

    [Params(PlayedMatch.Shipped, PlayedMatch.Large)]
    public string World { get; set; } = "";

    [Params(BotKind.Behaviour, BotKind.Mixed)]
    public BotKind Bots { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        match = PlayedMatch.Start(World, Bots);
    }

    [Benchmark]
    public void Frame() => match.Step();
}
