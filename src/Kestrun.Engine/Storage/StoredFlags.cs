namespace Kestrun.Engine.Storage;

/// <summary>On/off settings kept as integers: 1 is on, anything else (absent included) is off.</summary>
public static class StoredFlags
{
    public static bool GetFlag(this IKeyValueStore store, string key)
    {
        ArgumentNullException.ThrowIfNull(store);
        return store.GetInt(key) == 1;
    }

    public static void SetFlag(this IKeyValueStore store, string key, bool value)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetInt(key, value ? 1 : 0);
    }
}
