namespace Kestrun.Engine.Ui.Events;

/// <summary>Called on the nearest handler under the mouse when the wheel turns; see <see cref="PointerEventData.ScrollDelta"/>.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
