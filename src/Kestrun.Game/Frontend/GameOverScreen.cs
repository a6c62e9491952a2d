using Kestrun.Engine.Ui;
using Kestrun.Game.World;

namespace Kestrun.Game.Frontend;

/// <summary>
/// The game-over panel: the last match's account and the way back to the menu. Coming back from
/// here is not coming straight from a match, so the menu makes no offers.
/// </summary>
public sealed class GameOverScreen : UIScreen
{
    public UiText? result { get; set; }

    public UiButton? menuButton { get; set; }

    public void BackToMenu() => (UIScreenController.instance ?? Scene.FindComponent<UIScreenController>())?.OpenMainMenu();

    public override void Render()
    {
        if (result is not null && ScoreManager.instance is { } records)
        {
            var death = GridManager.instance?.LastLocalDeath ?? new DeathRecord(DeathCause.Unknown, "");
            result.Text = ResultLine.For(death, records.LastScore, records.LastRank, records.LastKill);
        }

        base.Render();
    }

    protected override void Awake()
    {
        type = UIScreenType.GameOver;
        FirstSelected = menuButton;
        menuButton?.OnClick.AddListener(BackToMenu);
    }
}
