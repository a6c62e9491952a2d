/*
 * Runs the services layer beneath the real front end and checks that the consent answer governs
 * what is recorded and that sessions and days of use are counted. Launch prepares the store and an
 * optional fake remote configuration, then builds the services on a scratch folder. Tests answer
 * through keys or the settings switch and read the results from the store and, through Recorded,
 * from the analytics file.
 */
using System.Text.Json;
using Kestrun.Engine.Input;
using Kestrun.Game.Frontend;
using Kestrun.Game.Frontend.Popups;
using Kestrun.Game.Services;
using Kestrun.Game.Services.Analytics;
using Kestrun.Game.Services.Remote;
using Kestrun.Game.Tests.Services.Support;
using Kestrun.Game.Tests.Support;

namespace Kestrun.Game.Tests.Frontend;

/// <summary>The services layer under the whole front end: the consent question, its switch, and the sessions.</summary>
public sealed class ServicesFlowTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case writes its
    /// analytics to its own folder, and Dispose removes it afterwards.
    /// </summary>
    private readonly ScratchFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The stored answer and the remote service go in before Build, so the services find them when
    /// they start. Without storedConsent the key stays unset, which is what makes the question
    /// appear.
    /// </summary>
    private MenuFixture Launch(int? storedConsent = null, StepClock? clock = null, FakeRemoteConfig? remote = null) =>
        new(clock: clock, before: m =>
        {
            if (storedConsent is { } consent)
            {
                m.Store.SetInt(GDPRManager.ConsentKey, consent);
            }

            if (remote is not null)
            {
                m.Match.Host.Scene.Services.Set<IRemoteConfigService>(remote);
            }

            ServicesBuilder.Build(m.Match.Host.Scene, new ServicesSettings { DataFolder = folder.Path });
        });

    /// <summary>
    /// Gives the event names in the order they were written, one JSON object per line. A file that
    /// does not exist yet means that nothing was recorded.
    /// </summary>
    private string[] Recorded()
    {
        var path = System.IO.Path.Combine(folder.Path, AnalyticsFileSink.FolderName, AnalyticsFileSink.FileName);
        return File.Exists(path)
            ? File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()!).ToArray()
            : [];
    }

    private static ConsentPopup Consent(MenuFixture m) => m.Match.Host.Scene.FindComponent<ConsentPopup>()!;

    [Fact]
    public void TheFirstStartAsksAndNothingIsRecordedUntilThePlayerAgrees()
    {
        var m = Launch();
        Assert.True(Consent(m).IsShown);
        m.In(() => KL_AnalyticsUtility.SendEvent("BeforeTheAnswer"));
        Assert.Empty(Recorded());

        // "Allow" has the focus, so Enter agrees.
        m.Match.Script.TapKey(Key.Enter);
        m.Match.Host.RunFrames(30);
        Assert.False(Consent(m).IsShown);
        Assert.Equal(1, m.Store.GetInt(GDPRManager.ConsentKey));
        m.Play();
        // The exact list also shows that the event sent before the answer was dropped, not held
        // back and written after consent.
        Assert.Equal(["Play Button-DPadRight"], Recorded());
    }

    [Fact]
    public void EscDeclinesAndAnAnsweredQuestionIsNotAskedAgain()
    {
        var m = Launch();
        m.Match.Script.TapKey(Key.Escape);
        m.Match.Host.RunFrames(30);
        // The default of -1 tells a stored refusal, which is 0, from no answer at all.
        Assert.Equal(0, m.Store.GetInt(GDPRManager.ConsentKey, -1));
        Assert.Equal(UIScreenType.Main, m.Screen); // the menu did not take the press as "quit?"
        m.Play();
        Assert.Empty(Recorded());

        Assert.False(Consent(Launch(storedConsent: 0)).IsShown);
        Assert.False(Consent(Launch(storedConsent: 1)).IsShown);
    }

    [Fact]
    public void TheSettingsSwitchShowsAndChangesTheAnswer()
    {
        var m = Launch(storedConsent: 0);
        m.In(m.Front.Flow.OpenSettings);
        m.Match.Host.RunFrames(30);
        var toggle = m.Match.Host.Scene.FindComponent<UsageDataToggle>()!;
        Assert.True(toggle.toggle!.Enabled);
        Assert.False(toggle.toggle.IsOn);
        m.In(() => toggle.toggle.IsOn = true);
        Assert.Equal(1, m.Store.GetInt(GDPRManager.ConsentKey));
        m.In(() => KL_AnalyticsUtility.SendEvent("AfterTheSwitch"));
        Assert.Equal(["AfterTheSwitch"], Recorded());
        m.In(() => toggle.toggle.IsOn = false);
        Assert.Equal(0, m.Store.GetInt(GDPRManager.ConsentKey));
    }

    /// <summary>
    /// Starts at 22:00 on 30 January. After 59 s and 5 min it is 22:05:59 on the same day, and 3 h
    /// more lead to 01:05:59 on the 31st, the first counted day. The launch is session 1 but leaves
    /// the day count at 0. Being away for 59 s is too short for a new session, while a full minute
    /// is enough.
    /// </summary>
    [Fact]
    public void SessionsAndDaysAreCountedAcrossSimulatedDaysAndEachSessionAsksForFreshSettings()
    {
        var clock = new StepClock { Now = new DateTimeOffset(2026, 1, 30, 22, 0, 0, TimeSpan.Zero) };
        var remote = new FakeRemoteConfig();
        var m = Launch(storedConsent: 1, clock: clock, remote: remote);
        var input = m.Match.Host.Scene.Services.Get<InputState>();
        // The launch may already have fetched settings, so later fetches are measured from this
        // number.
        var launchFetches = remote.FetchRequests;

        // away for, then sessions and days of use counted so far
        var steps = new (TimeSpan Away, int Sessions, int Days)[]
        {
            (TimeSpan.FromSeconds(59), 1, 0), // too short for a new session
            (TimeSpan.FromMinutes(5), 2, 0), // a new session on the same day
            (TimeSpan.FromHours(3), 3, 1), // past midnight: the 31st
            (TimeSpan.FromHours(24), 4, 2), // the 1st of the next month still counts
            (TimeSpan.FromDays(3), 5, 3), // days of use, not days in a row
            (TimeSpan.FromMinutes(1), 6, 3),
        };
        foreach (var (away, sessions, days) in steps)
        {
            input.AppInForeground = false;
            // The frames let the game notice that it went to the background before the clock
            // jumps; otherwise the time away would not be seen as such.
            m.Match.Host.RunFrames(2);
            clock.Now += away;
            input.AppInForeground = true;
            m.Match.Host.RunFrames(2);
            Assert.Equal(sessions, m.Store.GetInt(SessionCounter.SessionCountKey));
            Assert.Equal(days, m.Store.GetInt(SessionCounter.DayCountKey));
            // Session 1 belongs to the launch and is already in launchFetches, so only the
            // sessions after it add a fetch: at 3 sessions, two more.
            Assert.Equal(launchFetches + sessions - 1, remote.FetchRequests);
        }

        // The date is that of the session that counted a day, not of the last one.
        Assert.Equal((clock.Now - TimeSpan.FromMinutes(1)).UtcDateTime.ToString(SessionCounter.DateFormat, System.Globalization.CultureInfo.InvariantCulture), m.Store.GetString(SessionCounter.LastSessionDateKey));
    }
}
