using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Serialization;

namespace Kestrun.Game.Services.Remote;

/// <summary>The game's remote settings: where they are found, the key that opens them, and the values in force.</summary>
public sealed class GeneralGameConfig
{
    public const string DefaultConfigKey = "GameConfigV1";

    /// <summary>The key the shipped texts are encrypted with; a setting may give another (<see cref="RemoteSecurityKey"/>).</summary>
    public const string DefaultSecurityKey = "Hk3mZq7TbN5wRy2LdP8xFv4CjS6gWe9A";

    private const string Category = "remote-config";

    public GeneralGameConfig(string securityKey = DefaultSecurityKey, GameConfig? shipped = null)
    {
        SecurityKey = securityKey;
        gameConfig = shipped ?? Shipped();
    }

    public string ConfigKey { get; init; } = DefaultConfigKey;

    public string SecurityKey { get; }

    /// <summary>The values in force: the shipped ones until a remote text loads.</summary>
    public GameConfig gameConfig { get; private set; }

    /// <summary>The values the game ships with: an interstitial at most once a minute, after a match of 30 s or more, every other match.</summary>
    public static GameConfig Shipped() => new()
    {
        interstitialConfig = new InterstitialConfig { requestTime = 5, minShowTime = 60, minPlayTime = 30f, showGaps = [1] },
        rewardedConfig = new RewardedConfig { showGaps = [0] },
    };

    /// <summary>Decrypts and reads one remote text; whatever fails keeps the values in force, with one log line.</summary>
    public bool LoadGameConfig(string dataString, ILog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (!RemoteTextCipher.TryDecrypt(dataString, SecurityKey, out var json, out var error))
        {
            log.Warn(Category, "GeneralGameConfig decrypt error : " + error);
            return false;
        }

        if (!JsonRecords.TryDeserialize<GameConfigWrapper>(json, out var wrapper, out error))
        {
            log.Warn(Category, "GeneralGameConfig parse error : " + error);
            return false;
        }

        var read = wrapper.gameConfig;
        if ((read is null ? "gameConfig is missing or null" : read.Fault()) is { } fault)
        {
            log.Warn(Category, "GeneralGameConfig parse error : " + fault);
            return false;
        }

        gameConfig = read!;
        return true;
    }
}
