namespace Kestrun.Engine.Ui.Events;

/// <summary>Called on the drag receiver when the pointer that dragged is released.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
