namespace Kestrun.Engine.Ui;

/// <summary>A list of listeners a control calls with a value (a toggle's new state, a field's text).</summary>
public sealed class UiEvent<T>
{
    private Action<T>? listeners;

    public bool HasListeners => listeners is not null;

    public void AddListener(Action<T> listener) => listeners += listener;

    public void RemoveListener(Action<T> listener) => listeners -= listener;

    public void RemoveAllListeners() => listeners = null;

    public void Invoke(T value) => listeners?.Invoke(value);
}
