namespace Kestrun.Engine.Ui.Events;

/// <summary>Called when a pointer comes over the object or one of its descendants.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
