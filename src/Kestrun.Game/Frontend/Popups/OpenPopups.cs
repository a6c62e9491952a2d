using Kestrun.Engine.Scenes;

namespace Kestrun.Game.Frontend.Popups;

/// <summary>Whether anything popped up over the screens is open: a popup, or the rating prompt, which has its own panel.</summary>
public static class OpenPopups
{
    public static bool Any(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return PopupController.For(scene) is { CurrentPopupType: not PopupType.None } || RatePopup.For(scene) is { IsShown: true };
    }
}
