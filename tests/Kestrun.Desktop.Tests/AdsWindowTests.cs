using Kestrun.Engine.Rendering;
using Kestrun.Game.Frontend;

namespace Kestrun.Desktop.Tests;

/// <summary>The ads demo in the real window: the bigger-start offer is taken and the house ad covers the whole window.</summary>
public sealed class AdsWindowTests
{
    [Fact]
    public void TheHouseAdCoversTheWindowWhileItRuns()
    {
        using var folder = new TempFolder();
        var screenshot = folder.File("shot.png");
        var run = DesktopProcess.Run(["--scene", "ads-demo", "--frames", "360", "--screenshot", screenshot, "--seed", "7", "--data-dir", folder.Path]);
        Assert.True(run.ExitCode == 0, $"The desktop host failed (a window must open: run the tests with a display, e.g. under xvfb-run).\n{run}");
        Assert.True(PictureCodec.TryDecode(File.ReadAllBytes(screenshot), out var picture, out var error), error);
        Assert.Contains("attribution: house-rewarded-start mediation=house", File.ReadAllText(folder.File("kestrun.log")), StringComparison.Ordinal);

        // Where the menu shows the grid, the ad shows its backdrop.
        foreach (var (x, y) in new[] { (picture.Width / 2, picture.Height - 40), (picture.Width / 3, picture.Height / 4) })
        {
            var pixel = picture.GetPixel(x, y);
            Assert.True(Math.Abs(pixel.R - Palette.Backdrop.R) <= 10 && Math.Abs(pixel.G - Palette.Backdrop.G) <= 10 && Math.Abs(pixel.B - Palette.Backdrop.B) <= 10, $"({x}, {y}): {pixel}");
        }
    }
}
