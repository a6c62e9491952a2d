namespace Kestrun.Engine.Ui.Events;

/// <summary>Called on the object that received the press when the pointer is released, wherever it is then.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
