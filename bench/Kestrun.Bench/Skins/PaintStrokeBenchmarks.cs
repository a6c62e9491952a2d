using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kestrun.Engine.Rendering;
using Kestrun.Game.Skins.Painting;

namespace Kestrun.Bench.Skins;

/// <summary>
/// One frame of painting at the largest brush on the painter's 512 × 256 canvas: the stroke's segment
/// for the frame, then what the host hands the GPU. <see cref="ChangedRegion"/> packs only the
/// pixels the frame changed (the desktop's path); <see cref="WholePicture"/> sends every pixel, as
/// an upload without regions did. Target: well under a millisecond a frame, nothing allocated.
/// </summary>
[MemoryDiagnoser]
public class PaintStrokeBenchmarks
{
    private const float LargestRadius = 20f;

    /// <summary>Canvas pixels the pointer moves in a frame: a brisk stroke across the head in half a second.</summary>
    private const float Step = 8f;

    private readonly PaintCanvas canvas = new(512, 256) { BrushRadius = LargestRadius, Color = new Color32(20, 90, 220) };
    private readonly byte[] upload = new byte[512 * 256 * 4];
    private Vector2 point;
    private int uploaded;

    [GlobalSetup]
    public void Setup()
    {
        point = new Vector2(140f, 40f);
        canvas.BeginStroke(point);
        uploaded = canvas.Picture.Version;
        canvas.Picture.TryTakeChangedRegion(uploaded, out _);
    }

    [Benchmark(Baseline = true)]
    public int WholePicture()
    {
        Advance();
        canvas.Picture.TryTakeChangedRegion(uploaded, out _);
        canvas.Picture.Pixels.CopyTo(upload, 0);
        uploaded = canvas.Picture.Version;
        return upload.Length;
    }

    [Benchmark]
    public int ChangedRegion()
    {
        Advance();
        var bytes = upload.Length;
        if (canvas.Picture.TryTakeChangedRegion(uploaded, out var region))
        {
            canvas.Picture.CopyRegion(region, upload);
            bytes = region.Area * 4;
        }

        uploaded = canvas.Picture.Version;
        return bytes;
    }

    /// <summary>Zigzags over the head's part of the canvas so every frame paints fresh pixels.</summary>
    private void Advance()
    {
        var next = point + new Vector2(Step, Step * 0.6f);
        if (next.X > 370f || next.Y > 220f)
        {
            next = new Vector2(140f + ((next.Y * 7f) % 60f), 40f);
        }

        canvas.StrokeTo(next);
        point = next;
    }
}
