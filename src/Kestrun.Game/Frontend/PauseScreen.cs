using Kestrun.Game.World;

namespace Kestrun.Game.Frontend;

/// <summary>
/// The pause panel: the world stands still while it shows. Leaving the match from here counts as
/// the player's death, so the world ends the match, keeps its records and opens the menu itself.
/// </summary>
public sealed class PauseScreen : UIScreen
{
    public override void Handle_OnScreenChange(UIScreenType current, UIScreenType previous)
    {
        if (current == UIScreenType.Pause)
        {
            Scene.Time.TimeScale = 0f;
        }
        else if (previous == UIScreenType.Pause)
        {
            Scene.Time.TimeScale = 1f;
        }

        base.Handle_OnScreenChange(current, previous);
    }

    public void Resume() => UIScreenController.instance?.Resume();

    /// <summary>Gives the match up: back to the running match, where the player's unit is taken out.</summary>
    public void LeaveMatch()
    {
        // Online the server plays on: leaving closes the session and goes back to the menu.
        if (Scene.FindComponent<Online.OnlineMode>() is { Active: true })
        {
            UIScreenController.instance?.OpenMainMenu();
            return;
        }

        UIScreenController.instance?.Resume();
        if (GridManager.instance is { } grid && Values.instance is { playerId: > 0 } values)
        {
            grid.DeathList.Insert(0, values.playerId);
        }
    }

    protected override void Awake() => type = UIScreenType.Pause;
}
