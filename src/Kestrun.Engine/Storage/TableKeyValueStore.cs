namespace Kestrun.Engine.Storage;

/// <summary>
/// What the engine's stores share: the values in one <see cref="KeyValueTable"/> behind one lock,
/// with the argument checks. A store that keeps its values elsewhere too learns of every write
/// through <see cref="AfterWrite"/>. All members are thread-safe.
/// </summary>
public abstract class TableKeyValueStore : IKeyValueStore
{
    private protected TableKeyValueStore()
    {
    }

    /// <summary>Every key held, of either kind, in ordinal order.</summary>
    public IReadOnlyList<string> Keys
    {
        get
        {
            lock (Gate)
            {
                return Table.Keys();
            }
        }
    }

    private protected Lock Gate { get; } = new();

    private protected KeyValueTable Table { get; } = new();

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            return Table.HasKey(key);
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            return Table.GetInt(key, defaultValue);
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            return Table.GetString(key, defaultValue);
        }
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            AfterWrite(Table.SetInt(key, value));
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (Gate)
        {
            AfterWrite(Table.SetString(key, value));
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            AfterWrite(Table.Delete(key));
        }
    }

    public void DeleteAll()
    {
        lock (Gate)
        {
            AfterWrite(Table.Clear());
        }
    }

    /// <summary>Called with the lock held after every write, with whether it changed anything.</summary>
    private protected virtual void AfterWrite(bool changed)
    {
    }
}
