namespace Kestrun.Engine.Ui.Events;

/// <summary>Called on the selected object when Enter or the gamepad's A button is pressed.</summary>
public interface ISubmitHandler
{
    void OnSubmitPressed(NavigationEventData eventData);
}
