using System.Reflection;
using Kestrun.Engine.Storage;

namespace Kestrun.Game.Online;

/// <summary>The device identifier and application version the discovery requests carry.</summary>
public static class DeviceIdentity
{
    public const string DeviceIdKey = "DeviceId";

    /// <summary>A random identifier made once and kept in the store (none of the machine's own identifiers leaves it).</summary>
    public static string Udid(IKeyValueStore? store)
    {
        var stored = store?.GetString(DeviceIdKey, "") ?? "";
        if (Guid.TryParseExact(stored, "N", out _))
        {
            return stored;
        }

        var made = Guid.NewGuid().ToString("N");
        store?.SetString(DeviceIdKey, made);
        return made;
    }

    public static string Version { get; } =
        typeof(DeviceIdentity).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? typeof(DeviceIdentity).Assembly.GetName().Version?.ToString() ?? "0";
}
