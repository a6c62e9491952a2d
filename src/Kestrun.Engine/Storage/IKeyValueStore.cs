namespace Kestrun.Engine.Storage;

/// <summary>
/// The device's store of integer and string settings and records. A missing key reads as the
/// given default. Every write is durable when the call returns.
/// </summary>
public interface IKeyValueStore
{
    bool HasKey(string key);

    int GetInt(string key, int defaultValue = 0);

    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetString(string key, string value);

    void DeleteKey(string key);
}
