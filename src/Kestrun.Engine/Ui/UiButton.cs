using Kestrun.Engine.Input;
using Kestrun.Engine.Ui.Events;

namespace Kestrun.Engine.Ui;

/// <summary>Calls <see cref="OnClick"/> when pressed and released on it with the left button or a finger.</summary>
public sealed class UiButton : UiSelectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == MouseButton.Left && IsInteractable())
        {
            OnClick.Invoke();
        }
    }
}
