namespace Kestrun.Engine.Ui.Events;

/// <summary>Called when a pointer is pressed and released on the same handler without a drag taking it over.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
