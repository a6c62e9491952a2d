using Kestrun.Engine.Rendering;
using Kestrun.Game.Frontend;

namespace Kestrun.Desktop.Tests;

/// <summary>The usage-data question in the real window: asked on a first start, not once answered.</summary>
public sealed class ConsentWindowTests
{
    [Fact]
    public void The_first_start_shows_the_question_and_a_stored_answer_does_not()
    {
        using var fresh = new TempFolder();
        var asked = Shot(fresh);
        using var answered = new TempFolder();
        File.WriteAllText(Path.Combine(answered.Path, "settings.json"), """{"ints":{"KL_GDPR_CONSENT":0}}""");
        var notAsked = Shot(answered);

        // The "Allow" button is the only large patch of the confirm colour in the middle of the window.
        var withQuestion = Count(asked, Palette.Confirm);
        var without = Count(notAsked, Palette.Confirm);
        Assert.True(withQuestion > 8000, $"{withQuestion} pixels of the Allow button's colour");
        Assert.True(withQuestion - without > 8000, $"{withQuestion} pixels with the question, {without} without");

        // Not answered yet: nothing was stored and nothing recorded.
        Assert.DoesNotContain("KL_GDPR_CONSENT", File.ReadAllText(Path.Combine(fresh.Path, "settings.json")), StringComparison.Ordinal);
        Assert.False(Directory.Exists(Path.Combine(fresh.Path, "analytics")));
    }

    private static Picture Shot(TempFolder folder)
    {
        var screenshot = folder.File("shot.png");
        var run = DesktopProcess.Run(["--frames", "60", "--seed", "3", "--screenshot", screenshot, "--data-dir", folder.Path]);
        Assert.True(run.ExitCode == 0, $"The desktop host failed (a window must open: run the tests with a display, e.g. under xvfb-run).\n{run}");
        Assert.True(PictureCodec.TryDecode(File.ReadAllBytes(screenshot), out var picture, out var error), error);
        return picture;
    }

    private static int Count(Picture picture, Color32 colour)
    {
        var count = 0;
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
