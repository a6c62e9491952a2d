using Kestrun.Engine.Input;
using Kestrun.Engine.Ui.Events;

namespace Kestrun.Engine.Ui;

/// <summary>
/// An on/off switch. A click flips it; in a <see cref="UiToggleGroup"/> turning one on turns the
/// others off, and the group may refuse to let the last one go off. The checkmark graphic is
/// enabled exactly while the toggle is on. Submitting it (Enter, A) while selected flips it too.
/// </summary>
public sealed class UiToggle : UiSelectable, IPointerClickHandler, ISubmitHandler
{
    private bool isOn;
    private UiToggleGroup? group;

    /// <summary>Called with the new state whenever it changes through <see cref="IsOn"/> or a click.</summary>
    public UiEvent<bool> OnValueChanged { get; } = new();

    public UiGraphic? Checkmark
    {
        get;
        set
        {
            field = value;
            ShowState();
        }
    }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public UiToggleGroup? Group
    {
        get => group;
        set
        {
            if (group == value)
            {
                return;
            }

            group?.Unregister(this);
            group = value;
            group?.Register(this);
            if (group is not null && isOn)
            {
                group.NotifyToggleOn(this, notify: true);
            }
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == MouseButton.Left && IsInteractable())
        {
            IsOn = !isOn;
        }
    }

    public void OnSubmitPressed(NavigationEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (IsInteractable())
        {
            eventData.Used = true;
            IsOn = !isOn;
        }
    }

    /// <summary>Changes the state without asking the group; the group uses it to turn the others off.</summary>
    internal void ForceOff(bool notify)
    {
        if (!isOn)
        {
            return;
        }

        isOn = false;
        ShowState();
        if (notify)
        {
            OnValueChanged.Invoke(false);
        }
    }

    protected internal override void OnDestroy() => group?.Unregister(this);

    private void Set(bool value, bool notify)
    {
        if (isOn == value)
        {
            return;
        }

        if (!value && group is { AllowSwitchOff: false })
        {
            return;
        }

        isOn = value;
        if (value)
        {
            group?.NotifyToggleOn(this, notify);
        }

        ShowState();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void ShowState()
    {
        if (Checkmark is { } mark)
        {
            mark.Enabled = isOn;
        }
    }
}
