using Kestrun.Engine.Input;
using Kestrun.Engine.Ui.Events;

namespace Kestrun.Engine.Ui;

/// <summary>Calls <see cref="OnClick"/> when pressed and released on it with the left button or a finger, or submitted (Enter, A) while selected.</summary>
public sealed class UiButton : UiSelectable, IPointerClickHandler, ISubmitHandler
{
    public UiEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == MouseButton.Left && IsInteractable())
        {
            OnClick.Invoke();
        }
    }

    public void OnSubmitPressed(NavigationEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (IsInteractable())
        {
            eventData.Used = true;
            OnClick.Invoke();
        }
    }
}
