using Kestrun.Engine.Animation;
using Kestrun.Engine.Ui;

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
