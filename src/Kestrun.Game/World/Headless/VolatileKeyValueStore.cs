using Kestrun.Engine.Storage;

namespace Kestrun.Game.World.Headless;

/// <summary>
/// A key-value store that lives in memory only, for headless runs that keep no records.
/// </summary>
/// <remarks>A stand-in: the engine's own stores take its place once they are in.</remarks>
public sealed class VolatileKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, int> ints = [];
    private readonly Dictionary<string, string> strings = [];

    public bool HasKey(string key) => ints.ContainsKey(key) || strings.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var value) ? value : defaultValue;

    public string GetString(string key, string defaultValue = "") => strings.TryGetValue(key, out var value) ? value : defaultValue;

    public void SetInt(string key, int value)
    {
        strings.Remove(key);
        ints[key] = value;
    }

    public void SetString(string key, string value)
    {
        ints.Remove(key);
        strings[key] = value ?? "";
    }

    public void DeleteKey(string key)
    {
        ints.Remove(key);
        strings.Remove(key);
    }
}
