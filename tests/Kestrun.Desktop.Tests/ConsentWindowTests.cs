/*
 * Starts the desktop host on an empty data folder and on one with a stored answer, then compares
 * the two screenshots by counting pixels of the Allow button's colour. In the first picture it
 * also finds the question's card and checks that nothing outside it is bright. Last, it reads the
 * first folder to see that showing the question stored no answer and created no analytics folder.
 */
using Kestrun.Engine.Rendering;
using Kestrun.Game.Frontend;

namespace Kestrun.Desktop.Tests;

/// <summary>The usage-data question in the real window: asked on a first start, not once answered, and over everything else.</summary>
public sealed class ConsentWindowTests
{
    [Fact]
    public void The_first_start_shows_the_question_and_a_stored_answer_does_not()
    {
        using var fresh = new TempFolder();
        var asked = Shot(fresh);
        using var answered = new TempFolder();
        // The answer must be in place before the host starts. A stored 0 counts as an answer, so
        // the key being there is enough to keep the question away.
        File.WriteAllText(Path.Combine(answered.Path, "settings.json"), """{"ints":{"KL_GDPR_CONSENT":0}}""");
        var notAsked = Shot(answered);

        // The "Allow" button is the only large patch of the confirm colour in the middle of the window.
        var withQuestion = Count(asked, Palette.Confirm);
        var without = Count(notAsked, Palette.Confirm);
        Assert.True(withQuestion > 8000, $"{withQuestion} pixels of the Allow button's colour");
        // The difference is checked too, since the menu may use the same colour: 9000 pixels with
        // the question and 5000 without would pass the first check and fail this one.
        Assert.True(withQuestion - without > 8000, $"{withQuestion} pixels with the question, {without} without");

        // Beyond the question's card, the world and the menu lie under the veil, the names on top of the world
        // included: white under the veil is about 100, a name drawn after it would stay white.
        var card = Bounds(asked, Palette.Card);
        // The skipped area reaches 8 pixels past the card on each side, so a card from x 100 with
        // width 200 skips from 92 to 308.
        var (brightest, at) = Brightest(asked, new RectF(card.X - 8f, card.Y - 8f, card.Width + 16f, card.Height + 16f));
        Assert.True(brightest < 160, $"a pixel of {brightest} at {at} outside the question's card {card}: something is drawn over the veil");

        // Not answered yet: nothing was stored and nothing recorded.
        Assert.DoesNotContain("KL_GDPR_CONSENT", File.ReadAllText(Path.Combine(fresh.Path, "settings.json")), StringComparison.Ordinal);
        Assert.False(Directory.Exists(Path.Combine(fresh.Path, "analytics")));
    }

    /// <summary>
    /// Seed and frame count are the same for both runs, which leaves the folder's content as the
    /// difference between the pictures.
    /// </summary>
    private static Picture Shot(TempFolder folder)
    {
        var screenshot = folder.File("shot.png");
        var run = DesktopProcess.Run(["--frames", "60", "--seed", "3", "--screenshot", screenshot, "--data-dir", folder.Path]);
        Assert.True(run.ExitCode == 0, $"The desktop host failed (a window must open: run the tests with a display, e.g. under xvfb-run).\n{run}");
        Assert.True(PictureCodec.TryDecode(File.ReadAllBytes(screenshot), out var picture, out var error), error);
        return picture;
    }

    private static bool Near(Color32 p, Color32 colour, int tolerance) =>
        Math.Abs(p.R - colour.R) <= tolerance && Math.Abs(p.G - colour.G) <= tolerance && Math.Abs(p.B - colour.B) <= tolerance;

    /// <summary>
    /// One stray pixel within 3 of the colour stretches the rectangle. The bounds start inside out,
    /// so without a match `right` stays -1 and the assertion fails.
    /// </summary>
    private static RectF Bounds(Picture picture, Color32 colour)
    {
        var (left, top, right, bottom) = (picture.Width, picture.Height, -1, -1);
        for (var y = 0; y < picture.Height; y++)
        {
            for (var x = 0; x < picture.Width; x++)
            {
                if (Near(picture.GetPixel(x, y), colour, 3))
                {
                    (left, top, right, bottom) = (Math.Min(left, x), Math.Min(top, y), Math.Max(right, x), Math.Max(bottom, y));
                }
            }
        }

        Assert.True(right >= left, "the question's card is not drawn");
        // Both edges are inclusive, hence the 1: columns 10 to 19 are 10 wide.
        return new RectF(left, top, right - left + 1, bottom - top + 1);
    }

    /// <summary>
    /// Brightness is the largest channel, so a pure blue of 200 counts as 200 and coloured text is
    /// caught as well as white.
    /// </summary>
    private static (int Value, string At) Brightest(Picture picture, RectF skipped)
    {
        var (value, at) = (0, "");
        for (var y = 0; y < picture.Height; y++)
        {
            for (var x = 0; x < picture.Width; x++)
            {
                if (skipped.Contains(new System.Numerics.Vector2(x, y)))
                {
                    continue;
                }

                var p = picture.GetPixel(x, y);
                var v = Math.Max(p.R, Math.Max(p.G, p.B));
                if (v > value)
                {
                    (value, at) = (v, $"({x}, {y})");
                }
            }
        }

        return (value, at);
    }

    private static int Count(Picture picture, Color32 colour)
    {
        var count = 0;
        // Only the middle half of the rows counts, over the full width: rows 180 to 539 of a
        // picture 720 high.
        for (var y = picture.Height / 4; y < picture.Height * 3 / 4; y++)
        {
            for (var x = 0; x < picture.Width; x++)
            {
                var p = picture.GetPixel(x, y);
                if (Math.Abs(p.R - colour.R) <= 10 && Math.Abs(p.G - colour.G) <= 10 && Math.Abs(p.B - colour.B) <= 10)
                {
                    count++;
                }
            }
        }

        return count;
    }
}
