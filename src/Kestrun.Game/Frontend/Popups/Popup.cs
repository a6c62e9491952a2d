using Kestrun.Engine.Animation;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Ui;
using Kestrun.Engine.Ui.Events;

namespace Kestrun.Game.Frontend.Popups;

/// <summary>
/// A popup panel: shows itself through its animator's "Show" when its <see cref="type"/> is
/// announced, and plays "Hide" when another type is announced while it is shown.
/// </summary>
public abstract class Popup : Component
{
    public PopupType type { get; set; }

    /// <summary>The panel's animator, with the states "Show" and "Hide".</summary>
    public Animator? screenAnim { get; set; }

    /// <summary>Fades the panel and takes its buttons out of reach while it is hidden.</summary>
    public UiCanvasGroup? group { get; set; }

    /// <summary>What the keys and the pad select when the panel shows.</summary>
    public UiSelectable? firstSelected { get; set; }

    public bool isSelected { get; private set; }

    public float animSpeed { get; set; } = 4f;

    protected PopupController? Controller => PopupController.For(Scene);

    /// <summary>Esc or the pad's B button; by default closes every popup.</summary>
    public virtual void Cancel() => Controller?.CloseAll();

    protected virtual void Handle_OnPopupOpened(PopupType popup)
    {
        if (popup == type)
        {
            Render();
        }
        else
        {
            Hide();
        }
    }

    protected virtual void Render()
    {
        isSelected = true;
        PopupMotion.SetReachable(group, true);
        PopupMotion.Play(screenAnim, animSpeed, "Show");
        if (firstSelected is not null)
        {
            UiEventSystem.For(Scene)?.SetSelected(firstSelected.Object);
        }
    }

    protected virtual void Hide()
    {
        if (!isSelected)
        {
            return;
        }

        isSelected = false;
        PopupMotion.SetReachable(group, false);
        PopupMotion.ReleaseSelection(Object);
        PopupMotion.Play(screenAnim, animSpeed, "Hide");
    }

    protected override void Awake() => PopupController.For(Scene)?.Register(this);

    protected override void OnEnable() => PopupController.OnPopupOpened += Handle_OnPopupOpened;

    protected override void OnDisable() => PopupController.OnPopupOpened -= Handle_OnPopupOpened;
}
