namespace Kestrun.Engine.Ui.Events;

/// <summary>Called when the event system selects the object (by a press, Tab, arrows or code).</summary>
public interface ISelectHandler
{
    void OnSelect();
}
