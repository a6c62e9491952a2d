/*
 * Checks when the push service starts and what becomes of a message that reaches it. One group
 * builds a NotificationManager by hand around a recording notifier, an in-front callback and a
 * consent setting, then feeds it messages through Receive. The last test lets a whole menu fixture
 * own the manager and looks at its start across two runs. What carries over between those runs is
 * a stored flag, which the second fixture writes itself before it is built.
 */
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Platform;
using Kestrun.Game.Frontend;
using Kestrun.Game.Records;
using Kestrun.Game.Services;
using Kestrun.Game.Tests.Frontend;

namespace Kestrun.Game.Tests.Services;

public sealed class NotificationManagerTests
{
    /// <summary>
    /// The two results differ: announced means OnNotificationReceived fired, shown is what Receive
    /// returned. A game in front still announces but shows nothing, and so does a notifier that
    /// refuses. Consent left null blocks the message just as false does, unless consent is not
    /// required.
    /// </summary>
    public static TheoryData<bool, bool, bool?, bool, bool, bool, bool> Deliveries => new()
    {
        // started, consent required, consent, in front, notifier shows → announced, shown
        { true, true, true, false, true, true, true },
        { true, true, true, true, true, true, false },
        { true, true, true, false, false, true, false },
        { true, true, null, false, true, false, false },
        { true, true, false, false, true, false, false },
        { true, false, null, false, true, true, true },
        { false, false, true, false, true, false, false },
    };

    [Theory]
    [MemberData(nameof(Deliveries))]
    public void APushMessageIsShownOnlyWhenStartedConsentedAndTheGameIsNotInFront(
        bool started, bool consentRequired, bool? consent, bool inFront, bool notifierShows, bool announced, bool shown)
    {
        var notifier = new RecordingDesktopNotifier(notifierShows);
        var push = new NotificationManager(new NotificationManagerConfig(), notifier, () => inFront, new MemoryLog()) { RequiresUserPrivacyConsent = consentRequired };
        var heard = new List<PushNotification>();
        push.OnNotificationReceived += heard.Add;
        if (started)
        {
            push.Initialize();
        }

        if (consent is { } given)
        {
            push.UserProvidedPrivacyConsent(given);
        }

        var result = push.Receive(new PushNotification("Kestrun", "A new skin is waiting"));

        Assert.Equal(shown, result);
        Assert.Equal(announced, heard.Count == 1);
        // The notifier is asked whenever the message was announced behind another window, even in
        // the row where it then answers false.
        Assert.Equal(announced && !inFront, notifier.Shown.Count == 1);
    }

    [Fact]
    public void ASecondStartOnlyWarns()
    {
        var log = new MemoryLog();
        var push = new NotificationManager(new NotificationManagerConfig(), new RecordingDesktopNotifier(), () => false, log);
        var started = 0;
        push.OnInitialized += () => started++;

        push.Initialize();
        push.Initialize();

        Assert.True(push.IsInitialized);
        Assert.Equal(1, started);
        // The second call must leave the state and the event alone, so the single OnInitialized
        // and the single warning are both checked.
        Assert.Equal("SDK already initialized.", Assert.Single(log.Entries, e => e.Level == LogLevel.Warning).Message);
    }

    [Fact]
    public void TheServiceFirstStartsAfterTheFirstMatchAndThenWithEveryRun()
    {
        var first = new MenuFixture(before: f => f.Match.Host.Scene.Services.Set<IDesktopNotifier>(new RecordingDesktopNotifier()));
        var push = first.Match.Host.Scene.Services.Get<NotificationManager>();
        Assert.False(push.IsInitialized);
        Assert.False(DataManager.Of(first.Match.Host.Scene).NotificationInitializedFirstTime);

        first.Play();
        first.Die();
        Assert.True(push.IsInitialized);
        Assert.True(DataManager.Of(first.Match.Host.Scene).NotificationInitializedFirstTime);

        var later = new MenuFixture(before: f =>
        {
            f.Match.Host.Scene.Services.Set<IDesktopNotifier>(new RecordingDesktopNotifier());
            // The stored 1 stands for an earlier run that got past its first match, so the manager
            // is already started when the menu first shows.
            f.Store.SetInt(DataManager.NotificationInitializedKey, 1);
        });
        Assert.True(later.Match.Host.Scene.Services.Get<NotificationManager>().IsInitialized);
        Assert.Equal(UIScreenType.Main, later.Screen);
    }
}
