using Kestrun.Engine.Animation;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Ui;
using Kestrun.Engine.Ui.Events;

namespace Kestrun.Game.Frontend.Popups;

/// <summary>Showing and hiding a panel, shared by the popups and the rating prompt.</summary>
internal static class PopupMotion
{
    public static void Play(Animator? animator, float speed, string state)
    {
        if (animator is not null)
        {
            animator.SetFloat("Speed", speed);
            animator.Speed = speed;
            animator.Play(state);
        }
    }

    /// <summary>Gives up the keys' selection if it is on the hidden panel, so Enter cannot press a button nobody sees.</summary>
    public static void ReleaseSelection(SceneObject panel)
    {
        var events = UiEventSystem.For(panel.Scene);
        for (var node = events?.Selected; node is not null; node = node.Parent)
        {
            if (node == panel)
            {
                events!.SetSelected(null);
                return;
            }
        }
    }

    /// <summary>A hidden panel neither takes clicks nor lets the keys select its buttons.</summary>
    public static void SetReachable(UiCanvasGroup? group, bool reachable)
    {
        if (group is not null)
        {
            group.Interactable = reachable;
            group.BlocksRaycasts = reachable;
        }
    }
}
