namespace Kestrun.Game.Services.Remote;

/// <summary>A key-value service of text values that announces when fresh ones arrived.</summary>
public interface IRemoteConfigService
{
    event Action? Updated;

    bool HasKey(string key);

    /// <summary>The value of the key; "" when there is none.</summary>
    string GetString(string key);

    /// <summary>Asks for a fresh download; <see cref="Updated"/> follows if one arrives.</summary>
    void RequestFetch();
}
