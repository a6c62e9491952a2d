namespace Kestrun.Engine.Ui.Events;

/// <summary>Called on the pointer's drag receiver every frame the pointer moves during a drag.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
