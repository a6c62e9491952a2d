/*
 * Keeps ints and strings in one dictionary, so a key holds a single value and setting it with the
 * other type replaces the first.
 */
using Kestrun.Engine.Storage;

namespace Kestrun.Game.Tests.Support;

/// <summary>A key-value store for tests that also counts writes.</summary>
public sealed class MemoryStore : IKeyValueStore
{
    private readonly Dictionary<string, object> values = [];

    /// <summary>
    /// Goes up on each set, even one that stores the same value again; DeleteKey leaves it alone.
    /// </summary>
    public int Writes { get; private set; }

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>
    /// A key that holds a string gives the default here, although HasKey is true for it.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value)
    {
        values[key] = value;
        Writes++;
    }

    public void SetString(string key, string value)
    {
        values[key] = value;
        Writes++;
    }

    public void DeleteKey(string key) => values.Remove(key);
}
