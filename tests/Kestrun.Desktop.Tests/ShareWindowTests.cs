/*
 * Lets the desktop host take and save its own logo screenshot, with the pictures folder redirected
 * to a temporary one, then checks the saved file. The shipped logo is scaled by
 * CaptureScreenshot's own method and compared pixel by pixel with the lower-left corner of the
 * saved picture. The run must come first, as the file it leaves is the test's only picture.
 */
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Resources;
using Kestrun.Game.Records;

namespace Kestrun.Desktop.Tests;

/// <summary>The share demo in the real window: the screenshot with the logo, read back from the GPU and saved to the pictures folder.</summary>
public sealed class ShareWindowTests
{
    [Fact]
    public void TheSavedLogoScreenshotHoldsTheLogoInItsLowerLeftCorner()
    {
        using var folder = new TempFolder();
        var pictures = folder.File("Pictures");
        var run = DesktopProcess.Run(
            ["--scene", "share-demo", "--frames", "150", "--seed", "7"],
            new Dictionary<string, string?> { [PicturesFolder.EnvironmentVariable] = pictures });
        Assert.True(run.ExitCode == 0, $"The desktop host failed (a window must open: run the tests with a display, e.g. under xvfb-run).\n{run}");

        // Exactly one matching file may exist, so a second saved copy fails here too.
        var saved = Assert.Single(Directory.GetFiles(Path.Combine(pictures, PicturesFolder.AppFolderName), "Kestrun *.png"));
        Assert.True(PictureCodec.TryDecode(File.ReadAllBytes(saved), out var shot, out var error), error);
        Assert.Equal((1280, 720), (shot.Width, shot.Height));

        // At the 1280 reference width the logo is stamped at its reference width, 24 pixels from the edges.
        var resources = new FileResourceLibrary(AssetsLocator.Find()!, new Kestrun.Engine.Diagnostics.MemoryLog());
        Assert.True(resources.TryLoadBytes(CaptureScreenshot.LogoPicture, out var bytes));
        Assert.True(PictureCodec.TryDecode(bytes, out var shipped, out error), error);
        // The height follows from the shipped picture's proportions in whole pixels: a 400 by 200
        // logo at width 100 becomes 50 high.
        var logo = CaptureScreenshot.ScaledTexture(shipped, CaptureScreenshot.DefaultLogoWidth, CaptureScreenshot.DefaultLogoWidth * shipped.Height / shipped.Width);
        var (left, top) = (24, shot.Height - 24 - logo.Height);
        var opaque = 0;
        var faults = new List<string>();
        for (var y = 0; y < logo.Height; y++)
        {
            for (var x = 0; x < logo.Width; x++)
            {
                var expected = logo.GetPixel(x, y);
                // Pixels that aren't fully opaque mix with the scene behind the logo, so their
                // final colour can't be told from the logo alone.
                if (expected.A != 255)
                {
                    continue;
                }

                opaque++;
                var drawn = shot.GetPixel(left + x, top + y);
                if (Math.Abs(drawn.R - expected.R) > 2 || Math.Abs(drawn.G - expected.G) > 2 || Math.Abs(drawn.B - expected.B) > 2)
                {
                    faults.Add($"({x}, {y}): logo {expected.ToHex()}, saved {drawn.ToHex()}");
                }
            }
        }

        // More than a fifth of the logo's area must have been compared, otherwise a nearly
        // transparent logo would pass with hardly a check.
        Assert.True(opaque > logo.Width * logo.Height / 5, $"The logo has only {opaque} opaque pixels to compare.");
        Assert.True(faults.Count == 0, $"{faults.Count} of {opaque} logo pixels differ: {string.Join("; ", faults.Take(5))}");
        Assert.Contains("pictures: Saved", run.Stderr + run.Stdout, StringComparison.Ordinal);
    }
}
