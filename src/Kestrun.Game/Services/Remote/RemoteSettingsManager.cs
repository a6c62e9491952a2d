using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Serialization;

namespace Kestrun.Game.Services.Remote;

/// <summary>
/// Reads the services layer's own remote settings and hands the ad manager's part to
/// <see cref="AdManagerParametersConfig"/>. A text that does not open or read keeps what was read before.
/// </summary>
public sealed class RemoteSettingsManager
{
    private const string Category = "remote-config";

    private readonly string securityKey;
    private readonly AdManagerParametersConfig parameters;
    private readonly ILog log;

    public RemoteSettingsManager(string securityKey, AdManagerParametersConfig parameters, ILog log)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        ArgumentNullException.ThrowIfNull(log);
        this.securityKey = securityKey;
        this.parameters = parameters;
        this.log = log;
    }

    /// <summary>The last settings read; null until one text has read, the defaults standing in meanwhile.</summary>
    public RemoteSettingsData? Read { get; private set; }

    /// <summary>The settings in force: the last read, else the defaults.</summary>
    public RemoteSettingsData RemoteSettingsData => Read ?? new RemoteSettingsData();

    /// <summary>Decrypts, reads and applies one text; on failure the settings in force stay, with one log line.</summary>
    public string EncryptedString
    {
        set => Load(value);
    }

    public bool Load(string? text)
    {
        if (!RemoteTextCipher.TryDecrypt(text, securityKey, out var json, out var error))
        {
            log.Warn(Category, "Services settings decrypt error : " + error + "; the settings in force stay.");
            return false;
        }

        if (!JsonRecords.TryDeserialize<RemoteSettingsData>(json, out var data, out error))
        {
            log.Warn(Category, "Services settings parse error : " + error + "; the settings in force stay.");
            return false;
        }

        if ((data.adManager is null ? "adManager is missing or null" : data.adManager.Fault()) is { } fault)
        {
            log.Warn(Category, "Services settings parse error : " + fault + "; the settings in force stay.");
            return false;
        }

        Read = data;
        parameters.Apply(data.adManager!);
        return true;
    }
}
