/*
 * Runs the menu against a simulated promotion server with a real catalogue handler behind it, and
 * follows the promotion button from its parked place through slide, pulse and press. Menu()
 * registers the server and the settings while the menu fixture is being built, and Button() then
 * finds the component in the scene. Raising the flow's session count makes the running services
 * ask for a new offer. The tests count server.Posts to see how many requests that caused.
 */
using System.Numerics;
using Kestrun.Engine.Networking;
using Kestrun.Engine.Platform;
using Kestrun.Game.CrossPromo;
using Kestrun.Game.CrossPromo.Hosted;
using Kestrun.Game.Services;
using Kestrun.Game.Tests.Frontend;

namespace Kestrun.Game.Tests.CrossPromo;

public sealed class CrossPromotionButtonTests
{
    [Fact]
    public void TheMenuShowsTheOfferOfOurServerSlidesItInPulsesAndOpensItsPage()
    {
        var (m, server) = Menu();
        var button = Button(m);
        Assert.Single(server.Posts);
        // Stops as soon as the slide arrives, so the pulse times below are measured from that
        // moment.
        Assert.True(m.Match.Host.RunUntil(() => button.buttonRect.AnchoredPosition == button.endPosition, 60));

        Assert.Equal(new Vector2(CrossPromotionButton.ShownX, 0f), button.buttonRect.AnchoredPosition);
        Assert.True(button.button.Interactable);
        Assert.NotNull(button.appIcon.Picture);

        // Follows one pulse: just before the interval ends the scale is still one, a step later it
        // is near its peak, and after a second step it is back to one. The extra 0.05 seconds and
        // the lower bound of 1.05 leave room for whole frames.
        m.Match.Host.RunSeconds(CrossPromotionButton.PulseEverySeconds - 0.1f);
        Assert.Equal(Vector2.One, button.buttonRect.LocalScale);
        m.Match.Host.RunSeconds(0.1f + CrossPromotionButton.PulseStepSeconds);
        Assert.InRange(button.buttonRect.LocalScale.X, 1.05f, CrossPromotionButton.PulseScale);
        m.Match.Host.RunSeconds(CrossPromotionButton.PulseStepSeconds + 0.05f);
        Assert.Equal(Vector2.One, button.buttonRect.LocalScale);

        m.In(button.button.OnClick.Invoke);
        m.In(button.button.OnClick.Invoke);
        m.Match.Host.RunFrames(5);
        Assert.Equal([new Uri(PromotionFixture.StorePage)], ((RecordingUrlOpener)m.Match.Host.Scene.Services.Get<IUrlOpener>()).Opened);
        // One request for the offer and one report of the click: the second press opens no page
        // and sends nothing.
        Assert.Equal(2, server.Posts.Count);
    }

    [Fact]
    public void ANewSessionDuringTheSlideParksTheButtonAndStopsThePulse()
    {
        var (m, server) = Menu();
        var button = Button(m);
        m.In(() => m.Front.Flow.SessionCount++);
        Assert.Equal(button.startPosition, button.buttonRect.AnchoredPosition);
        Assert.True(m.Match.Host.RunUntil(() => button.buttonRect.AnchoredPosition != button.startPosition, 10));
        // Half the slide time puts the button strictly between its two ends, so the next session
        // change really interrupts a slide.
        m.Match.Host.RunSeconds(CrossPromotionButton.SlideSeconds / 2);
        Assert.InRange(button.buttonRect.AnchoredPosition.X, button.startPosition.X + 1f, CrossPromotionButton.ShownX - 1f);

        // Set before the session changes so that the third request gets no answer; an answer would
        // bring the button in again and hide whether it was parked. The wait then outlasts a pulse
        // interval, to show that the old pulse is gone too.
        server.Hold = true;
        m.In(() => m.Front.Flow.SessionCount++);
        m.Match.Host.RunSeconds(CrossPromotionButton.PulseEverySeconds + 1f);

        Assert.Equal(button.startPosition, button.buttonRect.AnchoredPosition);
        Assert.Equal(Vector2.One, button.buttonRect.LocalScale);
        Assert.False(button.button.Interactable);
        // One request at launch and one for each of the two session changes.
        Assert.Equal(3, server.Posts.Count);
    }

    [Fact]
    public void ComingBackToTheMenuAfterTheIconWasShownPlacesItAtOnceAndPulses()
    {
        var (m, _) = Menu();
        var button = Button(m);
        m.Match.Host.RunSeconds(1f);
        m.In(() => button.Object.SetActive(false));
        m.Match.Host.RunFrames(2);
        m.In(() => button.Object.SetActive(true));
        // A single step after reactivation is enough to reach the end position, which rules out a
        // second slide.
        m.Match.Host.Step();

        Assert.Equal(button.endPosition, button.buttonRect.AnchoredPosition);
        m.Match.Host.RunSeconds(CrossPromotionButton.PulseEverySeconds + CrossPromotionButton.PulseStepSeconds);
        Assert.InRange(button.buttonRect.LocalScale.X, 1.05f, CrossPromotionButton.PulseScale);
    }

    [Fact]
    public void WithoutAServiceTheButtonStaysParkedAndTakesNoPress()
    {
        var m = new MenuFixture();
        var button = Button(m);
        m.Match.Host.RunSeconds(2f);

        Assert.Null(m.Match.Host.Scene.Services.TryGet<CrossPromotionManager>());
        Assert.Equal(button.startPosition, button.buttonRect.AnchoredPosition);
        Assert.False(button.button.Interactable);
        // Even with the full button width added, the parked x stays below zero.
        Assert.True(button.startPosition.X + CrossPromotionSetup.ButtonSize.X < 0f);
    }

    /// <summary>
    /// Without the facade the same server and settings are present but nobody asks, so the count
    /// stays 0. With it, launch and two new sessions make 3 requests.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void TheFacadeAloneAsksForAPromotionOnceAtLaunchAndOnceForEveryNewSession(bool facade, int perSession)
    {
        var (m, server) = Menu(facade);
        m.Match.Host.RunFrames(5);
        Assert.Equal(perSession, server.Posts.Count);

        for (var session = 0; session < 2; session++)
        {
            m.In(() => m.Front.Flow.SessionCount++);
            m.Match.Host.RunFrames(5);
        }

        Assert.Equal(3 * perSession, server.Posts.Count);
        Assert.All(server.Posts, p => Assert.Contains("/api/v1/ad", p.Url, StringComparison.Ordinal));
    }

    private static (MenuFixture Menu, PromotionServer Server) Menu(bool facade = true)
    {
        // Assigned inside the callback below, because it needs the scene's main thread, which
        // exists only once the fixture is under construction.
        PromotionServer? server = null;
        var m = new MenuFixture(before: f =>
        {
            var scene = f.Match.Host.Scene;
            var handler = new CrossPromotionCatalogueHandler(CrossPromotionCatalogue.Read(PromotionFixture.Catalogue, scene.Log), PromotionFixture.Key, PromotionFixture.Secret);
            server = new PromotionServer(scene.MainThread, handler);
            server.Icons[PromotionFixture.IconUrl] = PromotionServer.Png(16, 16);
            scene.Services.Set<IHttpClient>(server);
            scene.Services.Set<IHttpBytesClient>(server);
            f.Store.SetString(CrossPromotionSettings.ServiceUrlKey, PromotionFixture.Service);
            f.Store.SetString(CrossPromotionSettings.ApiKeyKey, PromotionFixture.Key);
            f.Store.SetString(CrossPromotionSettings.ApiSecretKey, PromotionFixture.Secret);
            if (facade)
            {
                // Comes last: the HTTP clients, address and keys have to be registered before the
                // services are built from them.
                ServicesBuilder.Build(scene, new ServicesSettings { AskConsent = false });
            }
        });
        return (m, server!);
    }

    private static CrossPromotionButton Button(MenuFixture m) => m.Match.Host.Scene.FindComponent<CrossPromotionButton>()!;
}
