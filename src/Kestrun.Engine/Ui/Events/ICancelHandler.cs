namespace Kestrun.Engine.Ui.Events;

/// <summary>
/// Called on the selected object when Escape or the gamepad's B button is pressed; when no handler
/// uses it, the event system offers it to the back handlers (<see cref="IBackHandler"/>).
/// </summary>
public interface ICancelHandler
{
    void OnCancelPressed(NavigationEventData eventData);
}
