/*
 * Starts the front end with a stored, missing or later changed consent answer and reads what the
 * push service was told. Launch seeds the store before building the services, and Push fetches the
 * notification manager they registered. Its ConsentGiven has three states: true, false, and null
 * while nothing has been reported.
 */
using Kestrun.Engine.Input;
using Kestrun.Engine.Platform;
using Kestrun.Game.Records;
using Kestrun.Game.Services;
using Kestrun.Game.Services.Analytics;

namespace Kestrun.Game.Tests.Frontend;

/// <summary>The player's usage-data answer reaching the push service through the services facade, under the whole front end.</summary>
public sealed class PushConsentFlowTests
{
    private static MenuFixture Launch(int? storedConsent, bool startedBefore) =>
        new(before: m =>
        {
            // A recording notifier takes the place of the desktop's own, so no real notification
            // is shown.
            m.Match.Host.Scene.Services.Set<IDesktopNotifier>(new RecordingDesktopNotifier());
            if (storedConsent is { } consent)
            {
                m.Store.SetInt(GDPRManager.ConsentKey, consent);
            }

            if (startedBefore)
            {
                m.Store.SetInt(DataManager.NotificationInitializedKey, 1);
            }

            // Built last, so that the services find the notifier and the stored values already in
            // place.
            ServicesBuilder.Build(m.Match.Host.Scene, new ServicesSettings());
        });

    private static NotificationManager Push(MenuFixture m) => m.Match.Host.Scene.Services.Get<NotificationManager>();

    [Theory]
    [InlineData(1, true, true)]
    [InlineData(0, true, false)] // an answered "no" needs no question, and is still no
    [InlineData(null, true, false)]
    [InlineData(1, false, null)] // not started: nothing is reported yet
    public void AtLaunchThePushServiceNeedsConsentAndHearsOnlyAStoredYes(int? storedConsent, bool startedBefore, bool? reported)
    {
        var m = Launch(storedConsent, startedBefore);

        Assert.True(Push(m).RequiresUserPrivacyConsent);
        Assert.Equal(startedBefore, Push(m).IsInitialized);
        Assert.Equal(reported, Push(m).ConsentGiven);
    }

    [Fact]
    public void TheFirstStartAfterTheFirstMatchHearsTheStoredAnswer()
    {
        // The service has not been started at launch, so the stored yes can reach it only when the
        // first match's end starts it.
        var m = Launch(storedConsent: 1, startedBefore: false);

        m.Play();
        m.Die();

        Assert.True(Push(m).IsInitialized);
        Assert.True(Push(m).ConsentGiven);
    }

    [Fact]
    public void TheAnswerToTheQuestionAndEveryLaterChangeReachTheStartedService()
    {
        var m = Launch(storedConsent: null, startedBefore: true);
        var push = Push(m);
        var message = new PushNotification("Kestrun", "A new skin is waiting");
        // Both parts must be false: the message is refused, and consent is not yes, whether it
        // reads null or false.
        Assert.False(push.Receive(message) || push.ConsentGiven == true);

        // "Allow" has the focus, so Enter agrees.
        m.Match.Script.TapKey(Key.Enter);
        m.Match.Host.RunFrames(30);
        Assert.True(push.ConsentGiven);

        // Withdrawing consent goes to the consent manager alone; the push service must hear of it
        // and refuse the same message again.
        m.In(() => m.Match.Host.Scene.Services.Get<GDPRManager>().SetConsent(false));
        Assert.False(push.ConsentGiven);
        Assert.False(push.Receive(message));
    }
}
