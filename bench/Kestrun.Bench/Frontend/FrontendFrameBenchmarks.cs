using BenchmarkDotNet.Attributes;

namespace Kestrun.Bench.Frontend;

/// <summary>
/// Frames of the game in its steady views, stepped and painted as the desktop does (less the drawing
/// itself), beside the same frames of the world alone. Every iteration starts from the same settled
/// scene, so both play exactly the same world and the difference of their allocations is what the
/// interface allocates: 0 B a frame. What remains in both is the world's own (the bots' choices,
/// captures, heads appearing).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 8, invocationCount: 1)]
public class FrontendFrameBenchmarks
{
    /// <summary>Frames in one measured run: half a minute of play.</summary>
    private const int Frames = 1800;

    private readonly NullPainter painter = new();
    private SteadyFrontend scene = null!;

    [Params(FrontendView.Menu, FrontendView.Popup, FrontendView.Settings, FrontendView.Match)]
    public FrontendView View { get; set; }

    [IterationSetup(Targets = [nameof(Frame), nameof(Paint)])]
    public void OpenGame() => scene = new SteadyFrontend(View);

    [IterationSetup(Target = nameof(WorldAlone))]
    public void OpenWorld() => scene = new SteadyFrontend(View, withFrontend: false);

    /// <summary>A whole frame: world and interface stepped, the interface laid out and painted.</summary>
    [Benchmark(OperationsPerInvoke = Frames)]
    public void Frame()
    {
        for (var i = 0; i < Frames; i++)
        {
            scene.Frame();
            scene.Paint(painter);
        }
    }

    /// <summary>The same frames of the same world without the interface.</summary>
    [Benchmark(OperationsPerInvoke = Frames)]
    public void WorldAlone()
    {
        for (var i = 0; i < Frames; i++)
        {
            scene.Frame();
        }
    }

    /// <summary>The interface's paint pass alone, the view holding still.</summary>
    [Benchmark(OperationsPerInvoke = Frames)]
    public void Paint()
    {
        for (var i = 0; i < Frames; i++)
        {
            scene.Paint(painter);
        }
    }
}
