namespace Kestrun.Engine.Ui.Events;

/// <summary>Called on the nearest handler above the element a pointer pressed.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
