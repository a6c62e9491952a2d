namespace Kestrun.Engine.Ui.Events;

/// <summary>Called when a pointer leaves the object and its descendants; <see cref="PointerEventData.Dragging"/> tells whether a drag is under way.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
