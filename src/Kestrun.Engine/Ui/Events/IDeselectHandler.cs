namespace Kestrun.Engine.Ui.Events;

/// <summary>Called when the object stops being the event system's selection.</summary>
public interface IDeselectHandler
{
    void OnDeselect();
}
