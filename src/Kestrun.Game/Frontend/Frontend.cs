using Kestrun.Engine.Scenes;

namespace Kestrun.Game.Frontend;

/// <summary>The front end built by <see cref="FrontendBuilder"/>; other panels are added under <see cref="Canvas"/>.</summary>
public sealed record Frontend(
    UIScreenController Flow,
    SceneObject Canvas,
    MainMenuController Menu,
    LoadingScreen Loading,
    PauseScreen Pause,
    MatchReport Report,
    GameOverScreen GameOver,
    ItemScreen Item);
