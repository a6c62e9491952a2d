using Kestrun.Engine.Scenes;
using Kestrun.Engine.Ui;

namespace Kestrun.Game.Frontend;

/// <summary>The parts of the main menu its controller fills and listens to.</summary>
public sealed record MainMenuWidgets(
    UiRect Card,
    UiTextField NameField,
    UiButton PlayButton,
    UiButton SettingsButton,
    SceneObject Table,
    UiText LastLabel,
    UiText BestLabel,
    UiText ScoreLabel,
    UiText KillLabel,
    UiText RankLabel,
    UiText LastScore,
    UiText LastKill,
    UiText LastRank,
    UiText Highscore,
    UiText BestKill,
    UiText BestRank,
    SceneObject QuitConfirm,
    UiButton QuitButton,
    UiButton StayButton)
{
    /// <summary>Shown instead of the play button while a rewarded video is ready: the bigger-start offer and a plain play beside it.</summary>
    public SceneObject? WatchAdPanel { get; init; }

    public UiButton? WatchAdButton { get; init; }

    public UiText? WatchAdNotifier { get; init; }

    public UiButton? WatchAdPlayButton { get; init; }
}
