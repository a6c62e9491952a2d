using BenchmarkDotNet.Attributes;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Resources;
using Kestrun.Game.Records;

namespace Kestrun.Bench.Records;

/// <summary>
/// The work a 1280 × 720 screenshot costs after its read-back: stamping the logo (main thread, at the
/// end of the frame) and encoding the PNG (a worker thread for F12, the main thread for a share).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class ScreenshotBenchmarks
{
    private Picture screen = null!;
    private Picture logo = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The README's screenshot of the share popup: a real frame compresses as a real frame does.
        var shot = Path.Combine(AssetsLocator.Find() ?? "assets", "..", "docs", "share.png");
        screen = PictureCodec.TryDecode(File.ReadAllBytes(shot), out var picture, out var error)
            ? picture
            : throw new InvalidOperationException($"{shot}: {error}");

        logo = new Picture(320, 83);
        logo.Fill(new Color32(240, 120, 40, 200));
    }

    [Benchmark]
    public Picture StampLogo()
    {
        LogoStamp.Apply(screen, logo, 24, 24);
        return screen;
    }

    [Benchmark]
    public byte[] EncodePng() => PictureCodec.EncodePng(screen);
}
