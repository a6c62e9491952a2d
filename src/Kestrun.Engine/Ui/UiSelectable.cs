using Kestrun.Engine.Ui.Events;

namespace Kestrun.Engine.Ui;

/// <summary>
/// Base of the controls: tracks hover and press from pointer events and tints its target graphic
/// (by default the graphic on its own object) by state. A control is interactable when its own flag
/// and every canvas group above it allow.
/// </summary>
public abstract class UiSelectable : UiBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private UiGraphic? targetGraphic;
    private bool targetChosen;

    public bool Interactable { get; set; } = true;

    public UiColorTint Colors { get; set; } = UiColorTint.Default;

    /// <summary>The graphic tinted by state; by default the first graphic on this object.</summary>
    public UiGraphic? TargetGraphic
    {
        get
        {
            if (!targetChosen)
            {
                targetGraphic = GetComponent<UiGraphic>();
                targetChosen = targetGraphic is not null;
            }

            return targetGraphic;
        }
        set
        {
            targetGraphic = value;
            targetChosen = true;
        }
    }

    public bool IsHovered { get; private set; }

    public bool IsPressed { get; private set; }

    public UiSelectionState State =>
        !IsInteractable() ? UiSelectionState.Disabled
        : IsPressed ? UiSelectionState.Pressed
        : IsHovered ? UiSelectionState.Highlighted
        : UiSelectionState.Normal;

    public bool IsInteractable() => Interactable && Rect.GroupInteractable;

    public virtual void OnPointerEnter(PointerEventData eventData) => IsHovered = true;

    public virtual void OnPointerExit(PointerEventData eventData) => IsHovered = false;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button == Input.MouseButton.Left && IsInteractable())
        {
            IsPressed = true;
        }
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button == Input.MouseButton.Left)
        {
            IsPressed = false;
        }
    }

    protected internal override void OnDisable()
    {
        IsHovered = false;
        IsPressed = false;
        ApplyTint();
    }

    protected internal override void LateUpdate() => ApplyTint();

    private void ApplyTint()
    {
        if (TargetGraphic is { } graphic)
        {
            graphic.Tint = Colors.For(State);
        }
    }
}
