using Kestrun.Engine.Ui.Events;

namespace Kestrun.Engine.Ui;

/// <summary>
/// Base of the controls: tracks hover and press from pointer events and tints its target graphic
/// (by default the graphic on its own object) by state. A control is interactable when its own flag
/// and every canvas group above it allow. A press selects it, and so do Tab (in <see cref="TabIndex"/>
/// order, then top to bottom and left to right) and the arrows or d-pad (<see cref="Navigation"/>).
/// </summary>
public abstract class UiSelectable : UiBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, ISelectHandler, IDeselectHandler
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

    public UiNavigationMode Navigation { get; set; }

    /// <summary>Tab visits lower indexes first; equal indexes go top to bottom, then left to right.</summary>
    public int TabIndex { get; set; }

    /// <summary>Where Up goes in <see cref="UiNavigationMode.Explicit"/> mode (null: nowhere).</summary>
    public UiSelectable? SelectOnUp { get; set; }

    public UiSelectable? SelectOnDown { get; set; }

    public UiSelectable? SelectOnLeft { get; set; }

    public UiSelectable? SelectOnRight { get; set; }

    /// <summary>Whether the event system's selection is this control.</summary>
    public bool IsSelected { get; private set; }

    /// <summary>Whether Tab, arrows and the d-pad may land on it now.</summary>
    public bool IsNavigable => Navigation != UiNavigationMode.None && IsActiveAndEnabled && IsInteractable();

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
            Select();
        }
    }

    /// <summary>Makes this control the event system's selection, when it is interactable and shown.</summary>
    public void Select()
    {
        if (!IsInteractable() || !IsActiveAndEnabled)
        {
            return;
        }

        if (UiEventSystem.For(Scene) is { } system)
        {
            system.SetSelected(Object);
        }
        else
        {
            OnSelect();
        }
    }

    public virtual void OnSelect() => IsSelected = true;

    public virtual void OnDeselect() => IsSelected = false;

    /// <summary>The explicit target for a direction.</summary>
    internal UiSelectable? ExplicitTarget(UiMoveDirection direction) => direction switch
    {
        UiMoveDirection.Up => SelectOnUp,
        UiMoveDirection.Down => SelectOnDown,
        UiMoveDirection.Left => SelectOnLeft,
        UiMoveDirection.Right => SelectOnRight,
        _ => null,
    };

    protected internal override void OnEnable() => UiSelectableRegistry.For(Scene).Add(this);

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
        UiSelectableRegistry.For(Scene).Remove(this);
        if (UiEventSystem.For(Scene) is { } system && system.Selected == Object)
        {
            system.SetSelected(null);
        }

        IsSelected = false;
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
