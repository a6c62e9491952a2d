namespace Kestrun.Engine.Ui.Events;

/// <summary>Called on the selected object for an arrow key or d-pad press, before the selection moves.</summary>
public interface IMoveHandler
{
    void OnMove(NavigationEventData eventData);
}
