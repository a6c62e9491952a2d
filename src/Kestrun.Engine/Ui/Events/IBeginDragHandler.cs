namespace Kestrun.Engine.Ui.Events;

/// <summary>Called on the pointer's drag receiver once the pointer has moved past the drag threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
