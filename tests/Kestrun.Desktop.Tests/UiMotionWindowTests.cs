/*
 * Checks an animated panel by running the host once per frame count in Shots and stepping one
 * headless copy of the scene to the same frames. The Frames fixture does this work once and shares
 * it with the tests of the class. Its pictures, logs, boxes and alphas are parallel lists: index i
 * in each belongs to Shots[i], so index 0 is before the panel shows and the last is the settled
 * state. The tests then compare pixels with the headless box, or one picture with the next.
 */
using System.Numerics;
using Kestrun.Engine.Hosting;
using Kestrun.Engine.Input;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Ui;
using Kestrun.Game.Frontend;

namespace Kestrun.Desktop.Tests;

/// <summary>
/// The ui-demo scene in the real window at several frames: its panel slides in, the pixels change
/// from frame to frame, and each frame shows the panel where the same scene stepped headless lays it out.
/// </summary>
public sealed class UiMotionWindowTests : IClassFixture<UiMotionWindowTests.Frames>
{
    /// <summary>Before the panel shows, twice while it slides, and long after it settled.</summary>
    private static readonly int[] Shots = [4, 16, 26, 60];

    private readonly Frames frames;

    public UiMotionWindowTests(Frames frames) => this.frames = frames;

    [Fact]
    public void PanelSlidesInFrameByFrameToItsLaidOutBox()
    {
        var settled = frames.Boxes[^1];
        // The settled box is 800, 210, 420, 300: 60 pixels from the right edge of a 1280-pixel
        // window and centred in its 720-pixel height.
        Assert.Equal(new RectF(1280 - 60 - 420, 360 - 150, 420, 300), settled);

        var lefts = new List<string>();
        for (var i = 0; i < Shots.Length; i++)
        {
            var box = frames.Boxes[i];
            // Row 460 crosses the panel in its lower part. It has to be plain background left of
            // the panel, because the first pixel of another colour is taken for the panel's edge.
            var row = (int)settled.Y + 250;
            var left = LeftmostPanelPixel(frames.Pictures[i], row);
            lefts.Add($"frame {Shots[i]}: drawn from {left?.ToString() ?? "nowhere"}, laid out at {box.X:0.#}");
            // A panel laid out past the right edge must leave no trace in the row; otherwise its
            // first pixel may be at most 2 pixels off the laid-out edge.
            if (box.X >= DesktopScreenshot.Width)
            {
                Assert.True(left is null, string.Join("\n", lefts));
            }
            else
            {
                Assert.True(left is { } x && Math.Abs(x - box.X) <= 2f, string.Join("\n", lefts));
            }
        }
    }

    [Fact]
    public void AFadingPanelBlendsOverTheBackgroundByItsGroupAlpha()
    {
        // Frame 16: on its way in, partly transparent; names drawn on top before it must leave blending as it was.
        var (picture, box, alpha) = (frames.Pictures[1], frames.Boxes[1], frames.Alphas[1]);
        // Near 0 or 1 the expected mix would hardly differ from the plain background or the plain
        // panel, and the test would show nothing about blending.
        Assert.InRange(alpha, 0.2f, 0.8f);
        var drawn = picture.GetPixel((int)box.X + 6, (int)box.Bottom - 6);
        // Each channel is mixed in the 0 to 255 range and divided by 255 at the end: panel 200
        // over background 100 at alpha 0.5 gives 150.
        var expected = Color32.FromFloats(
            ((UiDemoScene.PanelColor.R * alpha) + (UiDemoScene.Background.R * (1 - alpha))) / 255f,
            ((UiDemoScene.PanelColor.G * alpha) + (UiDemoScene.Background.G * (1 - alpha))) / 255f,
            ((UiDemoScene.PanelColor.B * alpha) + (UiDemoScene.Background.B * (1 - alpha))) / 255f);
        Assert.True(Close(expected, drawn, tolerance: 4), $"panel at alpha {alpha:0.00}: expected {expected.ToHex()}, drawn {drawn.ToHex()}");
    }

    [Fact]
    public void ANameDrawnOnTopOfTheWorldStaysUnderTheUi()
    {
        // Where the panel comes to rest: before it arrives the name shows there, once it rests only the panel does.
        var center = new Vector2(1280f / 2f, 720f / 2f) + (new Vector2(UiDemoScene.CoveredNamePosition.X, -UiDemoScene.CoveredNamePosition.Y) * 720f / 10f);
        var spot = new RectF(center.X - 60f, center.Y - 16f, 120f, 32f);
        // Both corners must be inside the settled panel, or an uncovered part of the name could
        // show and be blamed on the draw order.
        Assert.True(frames.Boxes[^1].Contains(new Vector2(spot.Left, spot.Top)) && frames.Boxes[^1].Contains(new Vector2(spot.Right, spot.Bottom)), $"the name's spot {spot} is not inside the settled panel {frames.Boxes[^1]}");
        Assert.True(Count(frames.Pictures[0], spot, UiDemoScene.TitleColor) > 40, "the name is not drawn before the panel comes");
        Assert.Equal(0, Count(frames.Pictures[^1], spot, UiDemoScene.TitleColor));
        // The absence of title colour alone would also hold if the name had just vanished, so the
        // panel's colour must fill over 95 percent of the spot, more than 3648 of 3840 pixels.
        Assert.True(Count(frames.Pictures[^1], spot, UiDemoScene.PanelColor) > spot.Width * spot.Height * 0.95f, "the panel does not cover the name's spot");
    }

    [Fact]
    public void PixelsOfThePanelsBandChangeFromFrameToFrame()
    {
        var band = frames.Boxes[^1];
        for (var i = 1; i < Shots.Length; i++)
        {
            var changed = 0;
            for (var y = (int)band.Top; y < (int)band.Bottom; y++)
            {
                // The band runs from the settled left edge to the window's right edge, and so
                // takes in part of the panel's way in.
                for (var x = (int)band.Left; x < DesktopScreenshot.Width; x++)
                {
                    if (!Close(frames.Pictures[i - 1].GetPixel(x, y), frames.Pictures[i].GetPixel(x, y)))
                    {
                        changed++;
                    }
                }
            }

            // Each shot is compared with the one before it, which makes three pairs; a frozen
            // window would give a count near zero.
            Assert.True(changed > 2000, $"frames {Shots[i - 1]} and {Shots[i]} differ in only {changed} pixels of the panel's band");
        }
    }

    [Fact]
    public void SettledPanelShowsItsColourAndItsTitleInside()
    {
        var picture = frames.Pictures[^1];
        var box = frames.Boxes[^1];
        // The samples lie 4 pixels to either side of the edges, which pins the box down without
        // reading the edge pixels themselves.
        Assert.True(Close(UiDemoScene.PanelColor, picture.GetPixel((int)box.X + 4, (int)box.Bottom - 4)), "lower-left corner inside the panel");
        Assert.True(Close(UiDemoScene.Background, picture.GetPixel((int)box.X - 4, (int)box.Bottom - 4)), "left of the panel");
        Assert.True(Close(UiDemoScene.Background, picture.GetPixel((int)box.Right + 4, (int)box.Y + 4)), "right of the panel");

        // The bold title is white with a dark outline: both show inside its line.
        var white = 0;
        var dark = 0;
        // The title's line is searched from 40 to 96 pixels below the panel's top, across its full
        // width.
        for (var y = (int)box.Y + 40; y < (int)box.Y + 96; y++)
        {
            for (var x = (int)box.X; x < (int)box.Right; x++)
            {
                var pixel = picture.GetPixel(x, y);
                white += Close(UiDemoScene.TitleColor, pixel) ? 1 : 0;
                dark += pixel.R < 40 && pixel.G < 50 && pixel.B < 90 ? 1 : 0;
            }
        }

        Assert.True(white > 500 && dark > 200, $"title line: {white} white and {dark} outline pixels");
        Assert.All(frames.Logs, log => Assert.DoesNotContain("[Error]", log, StringComparison.Ordinal));
    }

    private static int Count(Picture picture, RectF area, Color32 color)
    {
        var count = 0;
        for (var y = (int)area.Top; y < (int)area.Bottom; y++)
        {
            for (var x = (int)area.Left; x < (int)area.Right; x++)
            {
                count += Close(color, picture.GetPixel(x, y), tolerance: 12) ? 1 : 0;
            }
        }

        return count;
    }

    /// <summary>
    /// Scans from the left and returns the first pixel that isn't background, or null when the
    /// whole row is; it doesn't check that the pixel has the panel's colour.
    /// </summary>
    private static int? LeftmostPanelPixel(Picture picture, int row)
    {
        for (var x = 0; x < picture.Width; x++)
        {
            if (!Close(UiDemoScene.Background, picture.GetPixel(x, row), tolerance: 12))
            {
                return x;
            }
        }

        return null;
    }

    private static bool Close(Color32 expected, Color32 actual, int tolerance = 3) => ColourMatch.Close(expected, actual, tolerance);

    /// <summary>One run of the host per shot (in parallel), and the panel's box after as many headless frames.</summary>
    public sealed class Frames : IDisposable
    {
        private readonly TempFolder folder = new();

        public Frames()
        {
            // AsOrdered keeps the results in the order of Shots although the runs finish in any
            // order; the tests pair pictures and boxes by index.
            var runs = Shots.AsParallel().AsOrdered().Select(Shoot).ToArray();
            Pictures = runs.Select(r => r.Picture).ToArray();
            Logs = runs.Select(r => r.Log).ToArray();

            var expected = new HeadlessHost(1, DesktopScreenshot.FrameTime);
            // The headless scene gets the window's size before it is built and stepped, so that
            // its layout can be compared with the window's pixels.
            expected.Scene.Services.Get<InputState>().SetScreen(DesktopScreenshot.Width, DesktopScreenshot.Height);
            UiDemoScene.Build(expected.Scene);
            var panel = expected.Scene.Roots.SelectMany(r => r.Children).Single(o => o.Name == UiDemoScene.PanelName).GetComponent<UiRect>()!;
            var boxes = new List<RectF>();
            var alphas = new List<float>();
            var stepped = 0;
            foreach (var shot in Shots)
            {
                // RunFrames continues from the current state, so only the difference is stepped:
                // 4, then 12, 10 and 34 frames. This needs Shots in ascending order.
                expected.RunFrames(shot - stepped);
                stepped = shot;
                // Box and alpha are read straight after the step, as later frames move and fade
                // the same panel.
                boxes.Add(panel.ScreenRect);
                alphas.Add(panel.GroupAlpha);
            }

            Boxes = boxes;
            Alphas = alphas;
        }

        public Picture[] Pictures { get; }

        public string[] Logs { get; }

        public IReadOnlyList<RectF> Boxes { get; }

        /// <summary>The panel's group alpha at each shot.</summary>
        public IReadOnlyList<float> Alphas { get; }

        public void Dispose() => folder.Dispose();

        private (Picture Picture, string Log) Shoot(int frames)
        {
            // Each run has a directory named after its frame count, so parallel hosts don't write
            // to the same screenshot or log; two equal entries in Shots would collide.
            var data = folder.File($"run-{frames}");
            Directory.CreateDirectory(data);
            var screenshot = Path.Combine(data, "shot.png");
            var run = DesktopProcess.Run(["--scene", "ui-demo", "--frames", $"{frames}", "--screenshot", screenshot, "--seed", "1", "--data-dir", data]);
            Assert.True(run.ExitCode == 0, $"The desktop host failed (a window must open: run the tests with a display, e.g. under xvfb-run).\n{run}");
            Assert.True(PictureCodec.TryDecode(File.ReadAllBytes(screenshot), out var picture, out var error), error);
            var log = Path.Combine(data, "kestrun.log");
            // A run that left no log file yields an empty text instead of an exception.
            return (picture, File.Exists(log) ? File.ReadAllText(log) : "");
        }
    }
}
