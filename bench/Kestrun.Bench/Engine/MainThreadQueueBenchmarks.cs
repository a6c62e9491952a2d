using BenchmarkDotNet.Attributes;
using Kestrun.Engine.Threading;

namespace Kestrun.Bench.Engine;

/// <summary>One fixed step's post-and-drain of network completions; the drain should allocate nothing once warmed up.</summary>
[MemoryDiagnoser]
public class MainThreadQueueBenchmarks
{
    private readonly MainThreadQueue queue = new();
    private Action tick = null!;
    private int ticks;

    [Params(64)]
    public int Batch { get; set; }

    [GlobalSetup]
    public void Setup() => tick = () => ticks++;

    [Benchmark]
    public int PostAndDrain()
    {
        for (var i = 0; i < Batch; i++)
        {
            queue.Post(tick);
        }

        queue.Drain();
        return ticks;
    }
}
