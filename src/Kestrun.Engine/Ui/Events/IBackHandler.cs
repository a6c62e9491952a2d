namespace Kestrun.Engine.Ui.Events;

/// <summary>
/// One layer's "back" (Escape or the gamepad's B), registered with <see cref="UiEventSystem.AddBackHandler"/>.
/// The layers are asked from the top down and the first that takes the press consumes it: no other
/// layer hears it that frame, so one press is one step back.
/// </summary>
public interface IBackHandler
{
    /// <summary>Goes back and returns true when this layer is open; returns false to leave the press to the layers below.</summary>
    bool TryBack(NavigationEventData eventData);
}
