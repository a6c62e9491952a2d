using Kestrun.Engine.Storage;
using Kestrun.Game.Controls;
using Kestrun.Game.Frontend;
using Kestrun.Game.Frontend.Popups;
using Kestrun.Game.Tests.Support;

namespace Kestrun.Game.Tests.Frontend;

/// <summary>A wall clock the test moves by hand.</summary>
internal sealed class StepClock : TimeProvider
{
    public DateTimeOffset Now { get; set; } = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => Now;
}

/// <summary>The match scene with the whole front end, launched onto the main menu.</summary>
internal sealed class MenuFixture
{
    /// <param name="sessionCount">Sessions stored before the launch.</param>
    /// <param name="clock">The wall clock; the system's when null.</param>
    /// <param name="newPlayer">A returning player (the default) has seen the tutorial and the controller choice, so Play goes straight to the match.</param>
    /// <param name="before">Runs on the scene before the front end is built (stored records, services).</param>
    /// <param name="playAtOnce">The first match begins at once, without the menu (as with <c>--play</c>).</param>
    /// <param name="services">Runs on the scene's services before the match scene is built (a stored language).</param>
    public MenuFixture(int sessionCount = 0, StepClock? clock = null, bool newPlayer = false, Action<MenuFixture>? before = null, bool playAtOnce = false, Action<Kestrun.Engine.Scenes.ServiceRegistry>? services = null)
    {
        Match = new SingleMatch(sessionCount: sessionCount, stored: ControllerType.DPadRight, clock: clock, services: services);
        if (!newPlayer)
        {
            Match.Store.SetInt(PopupFlags.TutorialKey, 1);
            Match.Store.SetInt(ControllerChoice.ShownKey, 1);
        }

        before?.Invoke(this);
        Front = FrontendBuilder.Build(Match.Host.Scene, Match.Director, playAtOnce);
        Match.Host.RunFrames(20);
    }

    public SingleMatch Match { get; }

    public IKeyValueStore Store => Match.Store;

    public Kestrun.Game.Frontend.Frontend Front { get; }

    public UIScreenType Screen => Front.Flow.CurrentScreenType;

    public PopupController Popups => Match.Host.Scene.FindComponent<PopupController>()!;

    public RatePopup Rate => Match.Host.Scene.FindComponent<RatePopup>()!;

    public void In(Action action)
    {
        using (Match.Host.Scene.Enter())
        {
            action();
        }
    }

    public void Play()
    {
        In(Front.Menu.Widgets.PlayButton.OnClick.Invoke);
        Assert.True(Match.Host.RunUntil(() => Screen == UIScreenType.Game, 300), "The match never began.");
        Match.Host.RunFrames(20);
    }

    /// <summary>Ends the match by the player's death; <paramref name="records"/> runs once the death is recorded, before the menu returns.</summary>
    public void Die(Action? records = null)
    {
        Match.Director.World.GridManager.DeathList.Insert(0, Match.Values.playerId);
        Assert.True(Match.Host.RunUntil(() => Front.Report.IsShown, 60), "The death was never reported.");
        if (records is not null)
        {
            In(records);
        }

        Assert.True(Match.Host.RunUntil(() => Screen == UIScreenType.Main, 600), "The menu never came back.");
        Match.Host.RunFrames(20);
    }
}
