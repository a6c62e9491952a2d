using System.Numerics;
using Kestrun.Engine.Audio;
using Kestrun.Engine.Input;
using Kestrun.Engine.Resources;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Storage;
using Kestrun.Engine.Ui;
using Kestrun.Engine.Ui.Events;
using Kestrun.Game.Controls;
using Kestrun.Game.Frontend;
using Kestrun.Game.Frontend.Localization;
using Kestrun.Game.World;

namespace Kestrun.Game.Presentation;

/// <summary>
/// Builds a scene that plays single-player matches against the classic bots straight away: the world
/// of <see cref="SingleWorldBuilder"/> with its meshes, camera and heads, the controls (keys, swipes,
/// the two direction pads), the sound effects with the event hub, and a <see cref="MatchDirector"/> that starts a new match after each death.
/// </summary>
/// <remarks>
/// The host supplies the resources and the key-value store in the scene's services, and normally the
/// input; a scene without input gets an empty one (headless runs).
/// </remarks>
public static class SingleMatchScene
{
    /// <summary>The stored session count the first controller choice looks at.</summary>
    public const string SessionCountKey = UIScreenController.SessionCountKey;

    /// <summary>The layout the interface is designed for; it scales with the window's height.</summary>
    public static readonly Vector2 ReferenceResolution = new(1920f, 1080f);

    /// <exception cref="TuningException">The shipped tuning is unusable.</exception>
    public static MatchDirector Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return Build(scene, TuningLoader.Load(scene.Services.Get<IResourceLibrary>()));
    }

    /// <summary>The same with a tuning loaded beforehand (the desktop checks it before opening a window).</summary>
    public static MatchDirector Build(Scene scene, GameTuning tuning)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(tuning);
        var input = scene.Services.TryGet<InputState>();
        if (input is null)
        {
            input = new InputState();
            scene.Services.Set(input);
        }

        scene.Services.Set<IArrowKeys>(new DirectionKeys(input, scene.Time));

        // Before any caption is set (the front end asks again, at no cost).
        LanguageHandler.InitializeLanguage(scene, SystemLocale.Current());
        var world = SingleWorldBuilder.Build(scene, tuning, static unit => unit.AddComponent<PlayerSteering>());

        var store = scene.Services.Get<IKeyValueStore>();
        ControllerChoice.PrepareFirstRun(scene);
        world.Values.ControllerType = ControllerChoice.Read(store, scene.Log);

        using (scene.BeginBatch())
        {
            scene.CreateObject("EventSystem").AddComponent<UiEventSystem>();
            SoundManager.Create(scene, EffectSounds.Load(scene.Services.TryGet<IAudioDevice>()));
            scene.CreateObject("EventManager").AddComponent<EventManager>();
            var canvasObject = scene.CreateObject("GameCanvas");
            var canvas = canvasObject.AddComponent<UiCanvas>();
            canvas.ReferenceResolution = ReferenceResolution;
            canvas.MatchWidthOrHeight = 1f;
            var padLayer = scene.CreateObject("PadLayer", canvasObject);
            padLayer.AddComponent<UiRect>().Stretch();
            var leftPad = JoystickDPad.Create(scene, padLayer, left: true);
            var rightPad = JoystickDPad.Create(scene, padLayer, left: false);
            var swipes = scene.CreateObject("SwipeManager").AddComponent<SwipeManager>();
            var gameScreen = scene.CreateObject("GameScreen").AddComponent(new GameScreen(padLayer, leftPad, rightPad, swipes));
            var hint = MatchHint.Create(scene, canvasObject);
            ScoreTableBuilder.Build(scene, world.ScoreTable);
            return scene.CreateObject("Match").AddComponent(new MatchDirector(world, gameScreen, hint));
        }
    }
}
