using BenchmarkDotNet.Attributes;
using Kestrun.Engine.Hosting;
using Kestrun.Engine.Input;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Resources;
using Kestrun.Game.Presentation;

namespace Kestrun.Bench.Presentation;

/// <summary>
/// The presentation's per-frame work: a frame of a whole single-player match (world, heads, camera,
/// mesh fades, controls) held fully zoomed out, and the colour fades of a large capture rippling in.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PresentationBenchmarks
{
    private HeadlessHost match = null!;
    private HeadlessHost ripple = null!;
    private GridMeshHandler grid = null!;

    [GlobalSetup]
    public void Setup()
    {
        match = new HeadlessHost(seed: 7);
        var input = new InputState();
        input.SetScreen(1280, 720);
        match.Scene.Services.Set(input);
        match.Scene.Services.Set<IResourceLibrary>(new FileResourceLibrary(AssetsLocator.Find() ?? "assets", match.Log));
        SingleMatchScene.Build(match.Scene).HoldWholeGridView();
        match.RunFrames(1800);

        ripple = new HeadlessHost(seed: 3);
        grid = ripple.Scene.CreateObject("grid").AddComponent<GridMeshHandler>();
        grid.CreateGridMeshes(100);
        ripple.Step();
    }

    /// <summary>One frame of steady play, everything but the drawing itself.</summary>
    [Benchmark]
    public void MatchFrame() => match.Step();

    /// <summary>A capture of 40 × 40 fresh base cells, faded in to the end (about 45 frames).</summary>
    [Benchmark]
    public void CaptureRipple()
    {
        var now = (float)ripple.Scene.Time.RealTime;
        var color = (ripple.Scene.Time.FrameCount & 1) == 0 ? new Color32(30, 136, 229) : Color32.White;
        for (var row = 30; row < 70; row++)
        {
            for (var column = 30; column < 70; column++)
            {
                grid.ChangeGridColor(row, column, color, TileStrips.Base, now);
            }
        }

        for (var frame = 0; frame < 45; frame++)
        {
            ripple.Step();
        }
    }
}
