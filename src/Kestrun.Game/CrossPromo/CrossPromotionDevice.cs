using System.Reflection;
using System.Runtime.InteropServices;
using Kestrun.Engine.Storage;

namespace Kestrun.Game.CrossPromo;

/// <summary>What the requests tell the service about this installation.</summary>
public sealed record CrossPromotionDevice(string Udid, string BundleId, string OsVersion, string Model, string AppVersion, string EngineVersion)
{
    /// <summary>The installation's identifier, shared with the online client under the same key.</summary>
    public const string DeviceIdKey = "DeviceId";

    public const string AppBundleId = "org.kestrun.game";

    /// <summary>This machine; a first run stores a new random identifier (never anything read from the machine).</summary>
    public static CrossPromotionDevice Current(IKeyValueStore? store) =>
        new(StoredUdid(store), AppBundleId, RuntimeInformation.OSDescription, RuntimeInformation.OSArchitecture.ToString(), Version(typeof(CrossPromotionDevice).Assembly), Version(typeof(Engine.Scenes.Scene).Assembly));

    private static string StoredUdid(IKeyValueStore? store)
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

    private static string Version(Assembly assembly) =>
        assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? assembly.GetName().Version?.ToString() ?? "0";
}
