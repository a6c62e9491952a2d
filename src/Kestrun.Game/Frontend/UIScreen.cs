using System.Numerics;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Tweening;
using Kestrun.Engine.Ui;

namespace Kestrun.Game.Frontend;

/// <summary>
/// A full-screen panel of one <see cref="UIScreenType"/>: it shows (fading and growing in) when its
/// screen becomes current, also again when it already is, and hides when another one does.
/// </summary>
/// <remarks>
/// The component sits on an always-active root; the panel's <see cref="Content"/> is switched off
/// once hidden, so a hidden panel is neither painted nor reachable by keys or pointer.
/// </remarks>
public class UIScreen : Component
{
    public const float ShowSeconds = 0.25f;
    public const float HideSeconds = 0.15f;
    private const float HiddenScale = 0.96f;

    private UiCanvasGroup? group;
    private UiRect? rect;

    public UIScreenType type { get; set; }

    /// <summary>Playback speed of the show motion; a larger value shows faster.</summary>
    public float animSpeed { get; set; } = 1f;

    public bool isSelected { get; private set; }

    /// <summary>The panel's visible part.</summary>
    public SceneObject? Content { get; set; }

    /// <summary>What takes the keyboard and gamepad focus when the panel shows.</summary>
    public UiSelectable? FirstSelected { get; set; }

    public virtual void Handle_OnScreenChange(UIScreenType current, UIScreenType previous)
    {
        if (current == type)
        {
            Render();
        }
        else
        {
            Hide();
        }
    }

    public virtual void Render()
    {
        isSelected = true;
        if (Content is null)
        {
            return;
        }

        Content.SetActive(true);
        group ??= Content.GetComponent<UiCanvasGroup>() ?? Content.AddComponent<UiCanvasGroup>();
        rect ??= Content.GetComponent<UiRect>();
        Scene.Tweens.Kill(group);
        group.Alpha = 0f;
        group.Interactable = true;
        group.BlocksRaycasts = true;
        var seconds = ShowSeconds / Math.Max(0.01f, animSpeed);
        Scene.Tweens.FadeTo(group, 1f, seconds).SetRealTime().SetEase(Ease.OutCubic).SetTarget(group);
        if (rect is not null)
        {
            Scene.Tweens.Kill(rect);
            rect.LocalScale = new Vector2(HiddenScale);
            Scene.Tweens.ScaleTo(rect, Vector2.One, seconds).SetRealTime().SetEase(Ease.OutBack).SetTarget(rect);
        }

        FirstSelected?.Select();
    }

    public virtual void Hide()
    {
        if (!isSelected)
        {
            return;
        }

        isSelected = false;
        if (Content is null || group is null)
        {
            Content?.SetActive(false);
            return;
        }

        var content = Content;
        Scene.Tweens.Kill(group);
        group.Interactable = false;
        group.BlocksRaycasts = false;
        Scene.Tweens.FadeTo(group, 0f, HideSeconds).SetRealTime().SetTarget(group).OnComplete(() =>
        {
            if (!isSelected)
            {
                content.SetActive(false);
            }
        });
    }

    protected override void OnEnable() => UIScreenController.OnScreenChanged += Handle_OnScreenChange;

    protected override void OnDisable() => UIScreenController.OnScreenChanged -= Handle_OnScreenChange;
}
