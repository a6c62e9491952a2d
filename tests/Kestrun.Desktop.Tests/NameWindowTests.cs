/*
 * Measures in a window's screenshot how tall the names of units are drawn. The window runs a
 * benchmark match and saves its last picture; a headless match with the same seed, size, frame
 * count and held view then tells where each name is anchored. OutlineRows searches the picture
 * around each anchor for outline-coloured pixels, and the rows they span must come within 4 pixels
 * of HeadLook.NameMinPixels.
 */
using System.Numerics;
using Kestrun.Engine.Hosting;
using Kestrun.Engine.Input;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Resources;
using Kestrun.Game.Presentation;

namespace Kestrun.Desktop.Tests;

/// <summary>
/// A small window with the camera zoomed fully out, where the world would draw names a few pixels
/// high: every living unit's name is still drawn at a readable size, its outline spanning at least the
/// height of the smallest name.
/// </summary>
[Collection(HeadlessMatches.Name)]
public sealed class NameWindowTests : IDisposable
{
    private const int Width = 800;
    private const int Height = 600;
    private const int Frames = 240;
    private const int Seed = 7;

    private readonly TempFolder folder = new();

    [Fact]
    public void Names_stay_readable_in_a_small_window_zoomed_fully_out()
    {
        var file = folder.File("names.png");
        var run = DesktopProcess.Run(["--play", "--bench-frames", $"{Frames}", "--size", $"{Width}x{Height}", "--seed", $"{Seed}", "--screenshot", file, "--data-dir", folder.Path]);
        Assert.True(run.ExitCode == 0, $"The desktop host failed (run the tests with a display, e.g. under xvfb-run).\n{run}");
        Assert.True(PictureCodec.TryDecode(File.ReadAllBytes(file), out var picture, out var error), error);

        var expected = new HeadlessHost(Seed, DesktopScreenshot.FrameTime);
        expected.Scene.Services.Get<InputState>().SetScreen(Width, Height);
        var assets = AssetsLocator.Find() ?? throw new InvalidOperationException("The assets folder was not found.");
        expected.Scene.Services.Set<IResourceLibrary>(new FileResourceLibrary(assets, expected.Log));
        var match = SingleMatchScene.Build(expected.Scene);
        // Matches the view a benchmark run holds. It has to come before the frames are stepped, or
        // the anchors would be projected through a different camera.
        match.HoldWholeGridView();
        expected.RunFrames(Frames);
        var camera = match.World.Camera.Camera;
        var viewport = new RectF(0, 0, Width, Height);

        // The world alone would make a bot's name this many pixels high.
        var worldPixels = 0.05f * HeadLook.CharacterScale * camera.PixelsPerUnit(viewport);
        // Makes sure the minimum size is really put to the test: at 8 pixels or more, the world's
        // own scale might already make names readable.
        Assert.True(worldPixels < 8f, $"The view is not zoomed out far enough to test ({worldPixels:0.#} px names).");

        var measured = new List<string>();
        var names = 0;
        foreach (var unit in match.World.GridManager.Units)
        {
            // A faded or hidden name has no solid outline to measure, so only names with an alpha
            // of at least 250 count.
            if (unit?.nameText is not { } name || !unit.Object.ActiveInHierarchy || name.Label.EffectiveColor.A < 250)
            {
                continue;
            }

            var anchor = camera.WorldToScreen(name.Transform.Position, viewport);
            // Leaves room for the search in OutlineRows, 20 columns and 16 rows each way: an
            // anchor at y = 580 reads down to row 596 of 600.
            if (anchor.X < 60 || anchor.Y < 20 || anchor.X > Width - 60 || anchor.Y > Height - 20)
            {
                continue;
            }

            names++;
            var span = OutlineRows(picture, anchor);
            measured.Add($"'{name.text}' at {anchor}: outline over {span} rows");
            Assert.True(span >= HeadLook.NameMinPixels - 4, string.Join("\n", measured));
        }

        // Without this, a view in which every name was skipped would pass.
        Assert.True(names >= 3, $"Only {names} names in view to judge.");
    }

    public void Dispose() => folder.Dispose();

    /// <summary>How many rows around the name's anchor hold its dark outline colour.</summary>
    private static int OutlineRows(Picture picture, Vector2 anchor)
    {
        // Inverted start values: the first match sets both, and if none is found bottom stays
        // below top and the result is 0.
        var (top, bottom) = (int.MaxValue, int.MinValue);
        for (var y = (int)anchor.Y - 16; y <= (int)anchor.Y + 16; y++)
        {
            for (var x = (int)anchor.X - 20; x <= (int)anchor.X + 20; x++)
            {
                var p = picture.GetPixel(x, y);
                // Dark and nearly grey: (40, 45, 60) counts, while (10, 10, 50) fails because blue
                // exceeds red by 40.
                if (p.R < 60 && p.G < 64 && p.B < 74 && Math.Abs(p.B - p.R) < 30)
                {
                    top = Math.Min(top, y);
                    bottom = Math.Max(bottom, y);
                }
            }
        }

        // Both end rows count, so matches from row 100 to row 109 give 10; rows without a match in
        // between are included.
        return bottom < top ? 0 : bottom - top + 1;
    }
}
