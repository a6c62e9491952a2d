namespace Kestrun.Engine.Ui.Events;

/// <summary>Called when the event system selects the object (a text field gaining focus).</summary>
public interface ISelectHandler
{
    void OnSelect();
}
