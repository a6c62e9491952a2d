/*
 * Checks the rating prompt: which answer is stored, whether the prompt may show again, and which
 * page its Rate button opens. A test first puts a raw string into the store through the fixture's
 * callback, then opens the prompt, lets it settle and answers it by click or key. Results are read
 * from the store, the prompt itself, the recorded opener and the log, so a stored name, a visible
 * state and a side effect are checked together.
 */
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Input;
using Kestrun.Game.Frontend.Popups;

namespace Kestrun.Game.Tests.Frontend.Popups;

public sealed class RatePopupTests
{
    public static TheoryData<string?, string, string, bool, bool> Answers => new()
    {
        // stored before, buttons pressed (R = Rate, C = Close), stored after, can show again, still on screen
        { null, "", "None", true, true },
        { null, "C", "Ignore", false, false },
        { null, "R", "Showed", false, true },
        { null, "RC", "Ignore", false, false },
        { "Showed", "", "Showed", false, true },
        { "Ignore", "", "Ignore", false, true },
        // Never stored by the game, but a valid name: it keeps the prompt away as well.
        { "Remind", "", "Remind", false, true },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void TheAnswerIsStoredByNameAndNeverGoesBackToNone(string? before, string presses, string after, bool canShow, bool onScreen)
    {
        // A null row writes nothing at all, so "never answered" is tested as a missing key and not
        // as an empty string.
        var f = new PopupFixture(store: s =>
        {
            if (before is not null)
            {
                s.SetString(RateStatus.Key, before);
            }
        });
        var rate = f.Popups.Rate;
        f.Do(rate.ShowPopup);
        f.Settle();
        foreach (var press in presses)
        {
            // Rate leaves the prompt open, which is why a row such as "RC" can still click Close:
            // R stores "Showed", then C turns it into "Ignore".
            f.Click(press == 'R' ? rate.Rate! : rate.Close!);
            f.Settle();
        }

        Assert.Equal(after, f.Store.GetString(RateStatus.Key, "None"));
        Assert.Equal(canShow, rate.CanShowRate());
        Assert.Equal(onScreen, rate.IsShown);
        Assert.Equal(onScreen ? 1f : 0f, rate.group!.Alpha);
        Assert.Equal(presses.Count(p => p == 'R'), f.Opener.Opened.Count);
    }

    [Theory]
    [InlineData("showed")]
    [InlineData("1")]
    [InlineData("Maybe")]
    [InlineData("")]
    public void AStoredStatusThatIsNoNameReadsAsNoneWithOneLogLine(string stored)
    {
        var f = new PopupFixture(store: s => s.SetString(RateStatus.Key, stored));
        // The count is taken after the fixture is built, so warnings from its start do not disturb
        // the check for one new line.
        var before = f.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Category == "popups");
        Assert.True(f.Popups.Rate.CanShowRate());
        Assert.Equal(before + 1, f.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Category == "popups"));
        // Reading falls back to None without rewriting the store; the bad text is still there
        // afterwards.
        Assert.Equal(stored, f.Store.GetString(RateStatus.Key));
    }

    public static TheoryData<string?, string> RatePages => new()
    {
        { null, GameLinks.DefaultRatePage },
        { "https://games.example.net/kestrun?from=app", "https://games.example.net/kestrun?from=app" },
        { "http://games.example.net/kestrun", GameLinks.DefaultRatePage },
        { "file:///etc/passwd", GameLinks.DefaultRatePage },
        { "https://x.example/ & rm -rf ~", GameLinks.DefaultRatePage },
        { "--help", GameLinks.DefaultRatePage },
    };

    [Theory]
    [MemberData(nameof(RatePages))]
    public void RateOpensTheStoredPageOnlyWhenItIsAnHttpsAddress(string? stored, string opened)
    {
        var f = new PopupFixture(store: s =>
        {
            if (stored is not null)
            {
                s.SetString(GameLinks.RatePageKey, stored);
            }
        });
        var rate = f.Popups.Rate;
        f.Do(rate.ShowPopup);
        f.Settle();
        f.Script.TapKey(Key.Enter);
        Assert.Equal([new Uri(opened)], f.Opener.Opened);
        // Only a rejected value is logged: null and the accepted address give 0 lines, while
        // "--help" opens the default page and gives 1.
        Assert.Equal(stored is null || stored == opened ? 0 : 1, f.Log.Entries.Count(e => e.Category == "popups" && e.Message.Contains(GameLinks.RatePageKey, StringComparison.Ordinal)));

        // Esc answers "no".
        f.Script.TapKey(Key.Escape);
        Assert.Equal("Ignore", f.Store.GetString(RateStatus.Key));
        Assert.False(rate.IsShown);
    }
}
