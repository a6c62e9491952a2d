/*
 * Shows a result line when the game-over event fires and hides it once the screen changes to
 * anything but the game. It listens only while enabled, dropping both static events on disable.
 */
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Ui;
using Kestrun.Game.World;

namespace Kestrun.Game.Frontend;

/// <summary>Says how the match went while the camera zooms out after the player's death.</summary>
public sealed class MatchReport(SceneObject banner, UiText text) : Component
{
    public bool IsShown => banner.ActiveSelf;

    public string Text => text.Text;

    protected override void Awake() => banner.SetActive(false);

    protected override void OnEnable()
    {
        EventManager.OnGameOver += Show;
        UIScreenController.OnScreenChanged += OnScreenChanged;
    }

    protected override void OnDisable()
    {
        EventManager.OnGameOver -= Show;
        UIScreenController.OnScreenChanged -= OnScreenChanged;
    }

    private void Show()
    {
        // Without a score manager there are no figures, so the banner stays as it was.
        if (ScoreManager.instance is not { } records)
        {
            return;
        }

        // Falls back to an unknown cause when no grid or recorded death exists.
        var death = GridManager.instance?.LastLocalDeath ?? new DeathRecord(DeathCause.Unknown, "");
        text.Text = ResultLine.For(death, records.LastScore, records.LastRank, records.LastKill);
        banner.SetActive(true);
    }

    private void OnScreenChanged(UIScreenType current, UIScreenType previous)
    {
        if (current != UIScreenType.Game)
        {
            banner.SetActive(false);
        }
    }
}
