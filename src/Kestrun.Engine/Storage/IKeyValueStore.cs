namespace Kestrun.Engine.Storage;

/// <summary>
/// The device's store of integer and string settings and records. A missing key reads as the
/// given default. A write is read back at once; a store kept on disk writes it there behind the
/// caller, atomically, within one file write (see <see cref="FileKeyValueStore"/>).
/// </summary>
/// <remarks>
/// A key holds one value, an integer or a string. Setting either kind replaces whatever the key held;
/// reading a key as the other kind gives the default (a stored "5" is not read as the integer 5).
/// <see cref="HasKey"/> is true for both kinds, <see cref="DeleteKey"/> removes either.
/// </remarks>
public interface IKeyValueStore
{
    bool HasKey(string key);

    int GetInt(string key, int defaultValue = 0);

    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetString(string key, string value);

    void DeleteKey(string key);
}
