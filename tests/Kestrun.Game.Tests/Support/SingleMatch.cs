/*
 * Builds a whole match in its constructor: services and stored settings go into the host's scene
 * first, then the scene is built over them, and last the input script is attached to the host.
 * Tests then usually call UntilPlaying before they touch Player or Sideways, since both need a
 * placed unit. Host, Director and Script all act on that one scene.
 */
using Kestrun.Engine.Audio;
using Kestrun.Engine.Hosting;
using Kestrun.Engine.Input;
using Kestrun.Engine.Resources;
using Kestrun.Engine.Storage;
using Kestrun.Game.Controls;
using Kestrun.Game.Frontend;
using Kestrun.Game.Presentation;
using Kestrun.Game.World;

namespace Kestrun.Game.Tests.Support;

/// <summary>The single-player match scene in the headless host, on a 1280 × 720 screen, driven by scripted input.</summary>
public sealed class SingleMatch
{
    public SingleMatch(int seed = 5, int sessionCount = 0, ControllerType? stored = null, IAudioDevice? audio = null, TimeProvider? clock = null, IResourceLibrary? resources = null, Action<Kestrun.Engine.Scenes.ServiceRegistry>? services = null)
    {
        Host = new HeadlessHost(seed);
        if (audio is not null)
        {
            Host.Scene.Services.Set(audio);
        }

        if (clock is not null)
        {
            Host.Scene.Services.Set(clock);
        }

        // Taken from the scene's own services, so the session count and controller written below
        // are in place before Build runs.
        Store = Host.Scene.Services.Get<IKeyValueStore>();
        Store.SetInt(SingleMatchScene.SessionCountKey, sessionCount);
        if (stored is { } controller)
        {
            ControllerChoice.Write(Store, controller);
        }

        var input = new InputState();
        input.SetScreen(1280, 720);
        Host.Scene.Services.Set(input);
        Host.Scene.Services.Set(resources ?? TestWorld.Assets);
        Host.Scene.Services.Set(Lifetime);
        // Runs after the registrations above, so a test can replace them, and before Build. A
        // key-value store swapped in here would not be the one Store exposes.
        services?.Invoke(Host.Scene.Services);
        Director = SingleMatchScene.Build(Host.Scene);
        Script = new InputScript(Host);
    }

    public HeadlessHost Host { get; }

    public IKeyValueStore Store { get; }

    public AppLifetime Lifetime { get; } = new();

    public MatchDirector Director { get; }

    public InputScript Script { get; }

    public Values Values => Director.World.Values;

    /// <summary>
    /// Player ids start at 1 and Units is indexed from 0, so id 1 is Units[0]. With playerId still
    /// 0 the index is -1 and this throws.
    /// </summary>
    public Player Player => (Player)Director.World.GridManager.Units[Values.playerId - 1]!;

    public bool InGame => Director.World.ScreenFlow.CurrentScreenType == UIScreenType.Game;

    /// <summary>Runs until the player's unit is placed, and one frame on.</summary>
    public void UntilPlaying()
    {
        Assert.True(Host.RunUntil(() => Values.playerId > 0 && InGame, 120), "The player was never placed.");
        Host.Step();
    }

    /// <summary>A turn the unit can take from where it heads now (never a reversal).</summary>
    public UnitDirection Sideways() =>
        Player.previousDirection is UnitDirection.Up or UnitDirection.Down ? UnitDirection.Right : UnitDirection.Up;
}
