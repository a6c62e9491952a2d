using BenchmarkDotNet.Attributes;
using Kestrun.Game.Bots;

namespace Kestrun.Bench;

/// <summary>
/// One frame of a running single-player world of classic bots: every unit's update, the routines and
/// the world manager's resolution. The world is played for a while first, so the frames measured are
/// steady play (bots out and back, captures, deaths and respawns now and then).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class WorldFrameBenchmarks
{
    private BotMatch match = null!;

    [Params(PlayedMatch.Shipped, PlayedMatch.Large)]
    public string World { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        match = PlayedMatch.Start(World);
    }

    [Benchmark]
    public void Frame() => match.Step();
}
