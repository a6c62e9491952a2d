using Kestrun.Engine.Hosting;
using Kestrun.Engine.Input;
using Kestrun.Engine.Resources;
using Kestrun.Engine.Storage;
using Kestrun.Engine.Ui;
using Kestrun.Game.Ads;
using Kestrun.Game.Controls;
using Kestrun.Game.Frontend;
using Kestrun.Game.Frontend.Localization;
using Kestrun.Game.Frontend.Popups;
using Kestrun.Game.Presentation;

namespace Kestrun.Bench.Frontend;

/// <summary>
/// The game scene as the desktop builds it (world, front end, popups) in the headless host at 1280 × 720,
/// seeded and at 60 frames a second, brought into one of its steady views and played there. Without the
/// front end it is the same world alone, for telling the world's own allocations from the interface's.
/// </summary>
internal sealed class SteadyFrontend
{
    /// <summary>
    /// Frames played in the view before measuring: past the panels' animations, the first layouts and
    /// the lists that grow to their working size while the first bots come and go.
    /// </summary>
    public const int SettleFrames = 3000;

    private readonly BasePilot? pilot;
    private readonly NullPainter settlePainter = new();

    public SteadyFrontend(FrontendView view, bool withFrontend = true, int seed = 7)
    {
        View = view;
        Host = new HeadlessHost(seed);
        var input = Host.Scene.Services.Get<InputState>();
        input.SetScreen(1280, 720);
        Host.Scene.Services.Set<IResourceLibrary>(new FileResourceLibrary(AssetsLocator.Find() ?? "assets", Host.Log));
        var store = Host.Scene.Services.Get<IKeyValueStore>();
        LanguageChoice.Write(store, LanguageNames.English);
        // A returning player: no popup opens by itself.
        store.SetFlag(PopupFlags.TutorialKey, true);
        store.SetFlag(ControllerChoice.ShownKey, true);
        ControllerChoice.Write(store, ControllerType.Swipe);

        Director = SingleMatchScene.Build(Host.Scene);
        // A match starts at once, as with --play, so the world alone plays the very same match.
        var playAtOnce = view == FrontendView.Match;
        if (withFrontend)
        {
            // With the house ads as the desktop runs them: the menu's offer and the networks' frames are the interface's too.
            HouseAds.Install(Host.Scene, seed: seed);
            Front = FrontendBuilder.Build(Host.Scene, Director, playAtOnce);
        }
        else
        {
            Director.PlayAtOnce = playAtOnce;
        }

        if (playAtOnce)
        {
            pilot = new BasePilot(Director.World);
        }

        Run(30);
        Open(view);
        Run(SettleFrames);
    }

    public FrontendView View { get; }

    public HeadlessHost Host { get; }

    public MatchDirector Director { get; }

    public Kestrun.Game.Frontend.Frontend? Front { get; }

    /// <summary>The screen the flow shows now; it stays that of the view while the view holds.</summary>
    public UIScreenType Screen => Director.World.ScreenFlow.CurrentScreenType;

    /// <summary>Whether the player of a match view is still alive and playing.</summary>
    public bool PlayerPlaying => Director.World.Values.playerId > 0;

    /// <summary>One frame: steer, then step the scene.</summary>
    public void Frame()
    {
        pilot?.Steer();
        Host.Step();
    }

    /// <summary>Lays out and paints every canvas as a window frame would.</summary>
    public void Paint(IUiPainter painter) => UiCanvas.PaintAll(Host.Scene, painter);

    /// <summary>Plays frames, painted as in a window; the match view's player must still be in its match afterwards.</summary>
    public void Run(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Frame();
            if (Front is not null)
            {
                Paint(settlePainter);
            }
        }

        if (View == FrontendView.Match)
        {
            Require(PlayerPlaying && Screen == UIScreenType.Game, "the player is out of the match");
        }
    }

    private void Open(FrontendView view)
    {
        if (Front is null)
        {
            return;
        }

        using (Host.Scene.Enter())
        {
            switch (view)
            {
                case FrontendView.Popup:
                    PopupController.For(Host.Scene)!.OpenTutorialPopup();
                    break;
                case FrontendView.Settings:
                    Front.Flow.OpenSettings();
                    break;
            }
        }
    }

    private static void Require(bool condition, string what)
    {
        if (!condition)
        {
            throw new InvalidOperationException($"The benchmark scene is not in its view: {what}.");
        }
    }
}
