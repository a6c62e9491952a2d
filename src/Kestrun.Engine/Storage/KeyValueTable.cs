namespace Kestrun.Engine.Storage;

/// <summary>
/// The values of a store and the one rule set both stores share: a key holds either an integer or a
/// string, and setting one kind drops the other. Not thread-safe; the stores lock around it.
/// </summary>
internal sealed class KeyValueTable
{
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, int> Ints => ints;

    public IReadOnlyDictionary<string, string> Strings => strings;

    public bool HasKey(string key) => ints.ContainsKey(key) || strings.ContainsKey(key);

    public int GetInt(string key, int defaultValue) => ints.TryGetValue(key, out var value) ? value : defaultValue;

    public string GetString(string key, string defaultValue) => strings.TryGetValue(key, out var value) ? value : defaultValue;

    /// <summary>Returns whether anything changed, so an unchanged write need not touch the disk.</summary>
    public bool SetInt(string key, int value)
    {
        var removed = strings.Remove(key);
        if (!removed && ints.TryGetValue(key, out var old) && old == value)
        {
            return false;
        }

        ints[key] = value;
        return true;
    }

    public bool SetString(string key, string value)
    {
        var removed = ints.Remove(key);
        if (!removed && strings.TryGetValue(key, out var old) && string.Equals(old, value, StringComparison.Ordinal))
        {
            return false;
        }

        strings[key] = value;
        return true;
    }

    public bool Delete(string key) => ints.Remove(key) | strings.Remove(key);

    public bool Clear()
    {
        var any = ints.Count > 0 || strings.Count > 0;
        ints.Clear();
        strings.Clear();
        return any;
    }

    public string[] Keys() => [.. ints.Keys.Concat(strings.Keys).Order(StringComparer.Ordinal)];
}
