using System.Text.Json;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Resources;
using Kestrun.Engine.Serialization;
using Kestrun.Engine.Storage;
using Kestrun.Game.Services.Remote;

namespace Kestrun.Game.Services;

/// <summary>
/// Where the services layer reaches out to, and with what key. Each address is a setting: the
/// shipped file (resource "services", keys as the stored names) gives it, a stored value of the same
/// name replaces it on one machine, and an empty one means none. Unusable addresses are logged and
/// treated as none. The remote texts' key is <see cref="RemoteSecurityKey"/>'s.
/// </summary>
public sealed record ServicesSettings
{
    public const string ResourceName = "services";
    public const string RemoteConfigUrlKey = "remoteConfigURL";
    public const string CollectorUrlKey = "analyticsCollectorURL";

    private const string Category = "services";

    /// <summary>Where the remote configuration is fetched from; null: offline, the defaults hold.</summary>
    public Uri? RemoteConfigAddress { get; init; }

    /// <summary>Where analytics batches are sent; null: only the local file.</summary>
    public Uri? CollectorAddress { get; init; }

    public string SecurityKey { get; init; } = GeneralGameConfig.DefaultSecurityKey;

    public RemoteSettingsConfig RemoteSettings { get; init; } = new();

    /// <summary>
    /// Whether the consent question may open. Runs that play themselves (screenshots, benchmarks, a
    /// match started at once) do not ask; without an answer they keep no usage data either.
    /// </summary>
    public bool AskConsent { get; init; } = true;

    /// <summary>The data folder for the analytics file; null keeps events off the disk (scripted runs).</summary>
    public string? DataFolder { get; init; }

    /// <summary>The settings from the shipped file and the store.</summary>
    public static ServicesSettings Read(IResourceLibrary? resources, IKeyValueStore? store, ILog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var text = resources is not null && resources.TryLoadText(ResourceName, out var read) ? read : null;
        var file = FileValues(text, log);
        return new ServicesSettings
        {
            RemoteConfigAddress = Address(file, store, RemoteConfigUrlKey, log),
            CollectorAddress = Address(file, store, CollectorUrlKey, log),
            SecurityKey = RemoteSecurityKey.Resolve(log),
        };
    }

    private static Dictionary<string, string> FileValues(string? json, ILog log)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (json is null)
        {
            return values;
        }

        if (!JsonInput.TryParse(json, JsonInput.HandWritten, out var document, out var fault) || document.RootElement.ValueKind != JsonValueKind.Object)
        {
            document?.Dispose();
            log.Warn(Category, $"The {ResourceName} file is unreadable ({(string.IsNullOrEmpty(fault.Reason) ? "not one JSON object" : fault.ToString())}); no service addresses are set.");
            return values;
        }

        using (document)
        {
            foreach (var member in document.RootElement.EnumerateObject())
            {
                if (member.Value.ValueKind == JsonValueKind.String)
                {
                    values[member.Name] = member.Value.GetString() ?? "";
                }
                else
                {
                    log.Warn(Category, $"{member.Name} in the {ResourceName} file is not a text; it is left unset.");
                }
            }
        }

        return values;
    }

    private static Uri? Address(Dictionary<string, string> file, IKeyValueStore? store, string key, ILog log)
    {
        var text = store is not null && store.HasKey(key) ? store.GetString(key) : file.GetValueOrDefault(key, "");
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        if (ServiceAddress.TryParse(text, out var address))
        {
            return address;
        }

        log.Warn(Category, $"{key} is not an https address (or http on this machine); it is left unset.");
        return null;
    }
}
