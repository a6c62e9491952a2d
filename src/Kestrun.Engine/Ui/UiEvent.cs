namespace Kestrun.Engine.Ui;

/// <summary>A list of listeners a control calls (a button's click). Listeners may remove themselves while called.</summary>
public sealed class UiEvent
{
    private Action? listeners;

    public bool HasListeners => listeners is not null;

    public void AddListener(Action listener) => listeners += listener;

    public void RemoveListener(Action listener) => listeners -= listener;

    public void RemoveAllListeners() => listeners = null;

    public void Invoke() => listeners?.Invoke();
}
