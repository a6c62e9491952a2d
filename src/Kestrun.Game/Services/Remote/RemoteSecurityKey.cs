using Kestrun.Engine.Diagnostics;

namespace Kestrun.Game.Services.Remote;

/// <summary>
/// The key of the remote texts is a setting: the environment variable <see cref="EnvironmentVariable"/>
/// gives another one, else the built-in one holds. It is read from the environment rather than a
/// file or the store so the game never writes it down; it is never logged.
/// </summary>
public static class RemoteSecurityKey
{
    public const string EnvironmentVariable = "KESTRUN_REMOTE_CONFIG_KEY";

    private const string Category = "remote-config";

    public static string Resolve(ILog log) => Resolve(Environment.GetEnvironmentVariable, log);

    public static string Resolve(Func<string, string?> environment, ILog log)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(log);
        var given = environment(EnvironmentVariable);
        if (string.IsNullOrEmpty(given))
        {
            return GeneralGameConfig.DefaultSecurityKey;
        }

        if (!RemoteTextCipher.IsUsableKey(given))
        {
            log.Warn(Category, $"{EnvironmentVariable} is not a 32-byte key; the built-in key is used.");
            return GeneralGameConfig.DefaultSecurityKey;
        }

        log.Info(Category, $"The remote configuration's key comes from {EnvironmentVariable}.");
        return given;
    }
}
