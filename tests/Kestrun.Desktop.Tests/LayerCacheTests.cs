using Kestrun.Engine.Rendering;

namespace Kestrun.Desktop.Tests;

/// <summary>
/// With the view held over the whole grid, the window keeps the grid's tiles in a texture and draws
/// again only the tiles that changed. Its frames must be the very pixels of drawing every tile every
/// frame: a stale, misplaced or mirrored region shows up as a difference.
/// </summary>
public sealed class LayerCacheTests
{
    [Theory]
    [InlineData(57)] // soon after the opening fade, when the texture is filled whole
    [InlineData(240)] // seconds later, after many tiles were drawn again in place
    [InlineData(400)] // later, after tiles left the layer under the still view
    public void Kept_ground_layer_shows_the_pixels_of_drawing_it_every_frame(int frames)
    {
        var kept = Screenshot(frames, "on");
        var straight = Screenshot(frames, "off");
        Assert.Equal((straight.Width, straight.Height), (kept.Width, kept.Height));

        var differing = new List<string>();
        var count = 0;
        for (var y = 0; y < kept.Height; y++)
        {
            for (var x = 0; x < kept.Width; x++)
            {
                var (a, b) = (kept.GetPixel(x, y), straight.GetPixel(x, y));
                if ((a.R, a.G, a.B) != (b.R, b.G, b.B) && count++ < 10)
                {
                    differing.Add($"({x}, {y}): kept {a.ToHex()}, straight {b.ToHex()}");
                }
            }
        }

        Assert.True(count == 0, $"{count} pixels differ after {frames} frames:\n{string.Join("\n", differing)}");
    }

    /// <summary>A benchmark run holds the camera over the whole grid; each run gets its own data folder, so both start alike.</summary>
    private static Picture Screenshot(int frames, string layerCache)
    {
        using var folder = new TempFolder();
        var file = folder.File("frame.png");
        var run = DesktopProcess.Run(["--play", "--bench-frames", $"{frames}", "--seed", "7", "--layer-cache", layerCache, "--screenshot", file, "--data-dir", folder.Path]);
        Assert.True(run.ExitCode == 0, $"The desktop host failed (run the tests with a display, e.g. under xvfb-run).\n{run}");
        Assert.True(PictureCodec.TryDecode(File.ReadAllBytes(file), out var picture, out var error), error);
        return picture;
    }
}
