/*
 * Checks the picture, log and console output of one windowed match against a headless copy of it.
 * The MatchScreenshot fixture runs the window once and steps the headless match the same 300
 * frames before a test starts, so the tests only read from it. Positions, cell states and colours
 * come from the headless grid, ToScreen turns them into pixels, and PixelAt reads what the window
 * drew there. VisibleSettledCells picks the cells that can be judged fairly, while Shade and
 * AssertClose decide whether colours agree.
 */
using System.Numerics;
using Kestrun.Engine.Rendering;
using Kestrun.Game.Presentation;
using Kestrun.Game.World;
using static Kestrun.Desktop.Tests.ColourMatch;

namespace Kestrun.Desktop.Tests;

/// <summary>
/// The window opens straight into a match: after a few seconds of a seeded match the screenshot shows
/// the grid (empty and captured cells in their colours), the border and the player's head in the middle.
/// </summary>
[Collection(HeadlessMatches.Name)]
public sealed class MatchWindowTests : IClassFixture<MatchScreenshot>
{
    private readonly MatchScreenshot shot;

    public MatchWindowTests(MatchScreenshot shot) => this.shot = shot;

    /// <summary>
    /// Read from the headless match, so whatever comes through here is an expectation; the window's
    /// own results come only from the screenshot, log and console output.
    /// </summary>
    private GridManager Manager => shot.Match.World.GridManager;

    private Values Values => shot.Match.World.Values;

    [Fact]
    public void The_players_head_is_in_the_middle_of_the_view_but_for_the_border_in_its_colour()
    {
        // Ids count from 1 while Units is indexed from 0, so an id of 0 would index -1 on the next
        // line.
        Assert.True(Values.playerId > 0, "The player is not alive at the screenshot; pick another seed or frame count.");
        var head = Manager.Units[Values.playerId - 1]!;
        var atHead = shot.ToScreen(head.Transform.Position);
        // The right border is in view, so the head is off the middle to the right only, by the view's stop.
        var centre = new Vector2(MatchScreenshot.Width / 2f, MatchScreenshot.Height / 2f);
        Assert.InRange(atHead.Y - centre.Y, -2f, 2f);
        Assert.InRange(atHead.X, centre.X - 2f, MatchScreenshot.Width - 20f);

        // The plain body is the player's colour shaded a little darker toward its middle; the eyes are black.
        var expected = Values.GetColor(Values.playerId).ToColor32();
        var drawn = shot.PixelAt(atHead + new Vector2(0f, -4f));
        // Shade gives NaN for another hue, and NaN fails both comparisons, so a wrong colour fails
        // just as a wrong brightness does.
        Assert.True(Shade(expected, drawn) is > 0.75f and < 1.02f, $"head at {atHead}: player colour {expected.ToHex()}, drawn {drawn.ToHex()}");
    }

    [Fact]
    public void Beyond_the_border_the_window_shows_one_cell_of_background()
    {
        var extent = Values.AreaSize * Values.GridSize;
        var edge = shot.ToScreen(new Vector2(extent, extent / 2f)).X;
        // Subtracting the projected origin cancels the camera's offset and leaves the width of one
        // cell in pixels.
        var cell = shot.ToScreen(new Vector2(Values.GridSize, 0f)).X - shot.ToScreen(Vector2.Zero).X;
        Assert.InRange(MatchScreenshot.Width - edge, cell - 1f, cell + 1f);

        var y = MatchScreenshot.Height / 2f;
        // Half a cell in from the window's right side is the middle of the background strip; half
        // a cell left of the edge, below, is the middle of the border column.
        AssertClose(FollowingCamera.Backdrop, shot.PixelAt(new Vector2(MatchScreenshot.Width - (cell / 2f), y)), "background beyond the right border");
        AssertClose(Values.BorderColor.ToColor32(), shot.PixelAt(new Vector2(edge - (cell / 2f), y)), "right border cell");
    }

    [Fact]
    public void Grid_cells_away_from_heads_show_their_painted_colours()
    {
        // Both kinds are counted so that the test can't pass by having compared next to nothing.
        var (empty, captured) = (0, 0);
        var wrong = new List<string>();
        foreach (var cell in VisibleSettledCells())
        {
            var status = cell.cellStatus;
            Color32 expected;
            if (status == 500)
            {
                expected = Color32.White;
                empty++;
            }
            else if (status is >= 100 and < 200)
            {
                // The remainder is the owner's colour id: status 103 gives colour 3.
                expected = Values.GetColor(status % 100).ToColor32();
                captured++;
            }
            else
            {
                // Other states are not judged here; the border, status -1, has its own test.
                continue;
            }

            var drawn = shot.PixelAt(shot.ToScreen(Manager.GetGridPosition(cell.position.x, cell.position.y)));
            if (!Close(expected, drawn, 10))
            {
                wrong.Add($"cell {cell.position}: status {status}, expected {expected.ToHex()}, drawn {drawn.ToHex()}");
            }
        }

        Assert.True(empty > 100 && captured > 10, $"Too few settled cells in view to judge ({empty} empty, {captured} captured).");
        Assert.True(wrong.Count == 0, string.Join("\n", wrong.Take(20)));
    }

    [Fact]
    public void The_border_is_drawn_in_the_border_colour()
    {
        var border = VisibleSettledCells().Where(c => c.cellStatus == -1).ToList();
        Assert.True(border.Count > 10, "No border in view; pick another seed or frame count.");
        var expected = Values.BorderColor.ToColor32();
        foreach (var cell in border)
        {
            var drawn = shot.PixelAt(shot.ToScreen(Manager.GetGridPosition(cell.position.x, cell.position.y)));
            Assert.True(Close(expected, drawn, 10), $"border cell {cell.position}: expected {expected.ToHex()}, drawn {drawn.ToHex()}");
        }
    }

    [Fact]
    public void A_scripted_run_prints_the_digest_of_the_world_it_played_whatever_the_window_size()
    {
        var expected = GridDigest.Line(Manager);
        // Compares whole lines, so the digest must stand alone on one; the trim drops the carriage
        // return left by Windows line endings.
        Assert.Contains(expected, shot.Run.Stdout.Split('\n').Select(line => line.TrimEnd('\r')));

        using var folder = new TempFolder();
        // Same seed and frame count at another window size, held against the digest of the
        // 1280x720 headless match: a world that depended on the window size would print a
        // different line.
        var small = DesktopProcess.Run(["--play", "--frames", $"{MatchScreenshot.Frames}", "--seed", $"{MatchScreenshot.Seed}", "--size", "800x600", "--data-dir", folder.Path]);
        Assert.True(small.ExitCode == 0, small.ToString());
        Assert.Contains(expected, small.Stdout.Split('\n').Select(line => line.TrimEnd('\r')));
    }

    [Fact]
    public void Run_logs_no_errors() => Assert.DoesNotContain("[Error]", shot.Log, StringComparison.Ordinal);

    /// <summary>Cells well inside the screen, away from every head and name, whose colour has settled.</summary>
    private IEnumerable<GridCell> VisibleSettledCells()
    {
        // Cell timestamps are compared with this clock. At 5 s, a cell stamped at 4 s is only 1 s
        // old and is left out.
        var now = (float)shot.Expected.Scene.Time.RealTime;
        var ui = Kestrun.Engine.Ui.Events.UiEventSystem.For(shot.Expected.Scene)!;
        var heads = Manager.Units.Where(u => u is not null).Select(u => u!.Transform.Position).ToList();
        foreach (var row in Manager.GridCells)
        {
            foreach (var cell in row)
            {
                var centre = Manager.GetGridPosition(cell.position.x, cell.position.y);
                // Fades take at most 0.9 s; a cell changed more recently may be mid-blend.
                var screen = shot.ToScreen(centre);
                // Drops cells whose centre pixel may show something else: a running fade, a head
                // within 0.7 world units, or UI on top. The 12 pixel margin also keeps PixelAt
                // inside the picture.
                if (!cell.isColored || now - cell.timestamp < 1.2f || !shot.OnScreen(screen, 12f)
                    || heads.Any(h => Vector3.Distance(h, centre) < 0.7f) || ui.IsPointerOverUi(screen))
                {
                    continue;
                }

                yield return cell;
            }
        }
    }

    /// <summary>How much darker (or lighter) the drawn colour is than the expected one, if it is the same hue.</summary>
    private static float Shade(Color32 expected, Color32 drawn)
    {
        var e = new Vector3(expected.R, expected.G, expected.B);
        var d = new Vector3(drawn.R, drawn.G, drawn.B);
        // Projects the drawn colour onto the expected one; what is left over measures the
        // difference in hue. Expected (200, 100, 0) and drawn (160, 80, 0) give 40000 / 50000 =
        // 0.8 with nothing left over. Drawn (100, 200, 0) also gives 0.8 but lies about 134 away,
        // so the result is NaN. A black expected colour divides zero by zero and ends as NaN too.
        var factor = Vector3.Dot(d, e) / Vector3.Dot(e, e);
        return Vector3.Distance(e * factor, d) < 18f ? factor : float.NaN;
    }

    private static void AssertClose(Color32 expected, Color32 drawn, string what) =>
        Assert.True(Close(expected, drawn, 10), $"{what}: expected {expected.ToHex()}, drawn {drawn.ToHex()}");
}
