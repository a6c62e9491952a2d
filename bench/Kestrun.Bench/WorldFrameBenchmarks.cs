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

    [Params("100x100/12", "400x400/99")]
    public string World { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        var (area, players) = World == "100x100/12" ? (100, 12) : (400, 99);
        match = BotMatch.Start(BotMatch.ShippedTuning(area, players), seed: 11);
        // Ten minutes of play: past the opening, and long enough for the JIT to settle on the hot paths.
        match.RunFrames(36_000);
    }

    [Benchmark]
    public void Frame() => match.Step();
}
