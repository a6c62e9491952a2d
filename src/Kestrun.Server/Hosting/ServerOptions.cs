using System.Globalization;
using System.Net;
using Kestrun.Game.Bots;
using Kestrun.Game.Online.Protocol;
using Kestrun.Game.World;
using Kestrun.Server.Rooms;
using Kestrun.Server.Sessions;

namespace Kestrun.Server.Hosting;

/// <summary>The server's command line.</summary>
public sealed record ServerOptions
{
    public const string Usage =
        "usage: Kestrun.Server [--role all|list|game] [--host ADDRESS] [--list-port N] [--port N] [--public-url URL] " +
        "[--redis HOST:PORT] [--token-key BASE64] [--envelope-key KEY] [--threads N] [--max-rooms N] [--room-players N] [--area A] [--players P] [--seed S] [--log json|plain] " +
        "[--promo-catalogue FILE] [--analytics-dir DIR] [--remote-config FILE] [--bots " + BotKinds.Names + "]";

    public ServerRole Role { get; init; } = ServerRole.All;

    /// <summary>The address both services listen on.</summary>
    public IPAddress Host { get; init; } = IPAddress.Any;

    public int ListPort { get; init; } = 9000;

    public int GamePort { get; init; } = 9001;

    /// <summary>
    /// The base address the list hands out for this game server. Without it the list gives the host
    /// the client reached the list at, with the game server's port.
    /// </summary>
    public Uri? PublicUrl { get; init; }

    /// <summary>HOST:PORT of Redis; without it the registry lives in this process.</summary>
    public string? Redis { get; init; }

    /// <summary>The token key shared by list services and game servers; drawn at random when absent.</summary>
    public byte[]? TokenKey { get; init; }

    public EnvelopeKey Envelope { get; init; } = EnvelopeKey.Default;

    /// <summary>The cross-promotion catalogue the list's port answers from; none: no promotion endpoints.</summary>
    public string? PromoCatalogue { get; init; }

    /// <summary>The promotion key and secret the app holds (32 characters each); from the environment only.</summary>
    public string? PromoApiKey { get; init; }

    public string? PromoApiSecret { get; init; }

    /// <summary>The folder whose "analytics/events.jsonl" keeps the games' usage events; none: no collector.</summary>
    public string? AnalyticsFolder { get; init; }

    /// <summary>The file of encrypted remote texts served to the games; none: no remote configuration.</summary>
    public string? RemoteConfigFile { get; init; }

    public int Threads { get; init; } = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);

    public int MaxRooms { get; init; } = 200;

    public int? Seed { get; init; }

    /// <summary>Which mind the rooms' bots get; null keeps the shipped tuning's choice.</summary>
    public BotKind? Bots { get; init; }

    /// <summary>The side of every room's grid; the shipped tuning's when absent.</summary>
    public int? Area { get; init; }

    /// <summary>Unit slots of every room's world (humans and bots); the shipped tuning's when absent.</summary>
    public int? Players { get; init; }

    public bool JsonLogs { get; init; } = true;

    public TimeSpan TokenLifetime { get; init; } = TimeSpan.FromSeconds(60);

    public TimeSpan HeartbeatEvery { get; init; } = TimeSpan.FromSeconds(3);

    /// <summary>A game server whose heartbeats stop this long drops out of the list.</summary>
    public TimeSpan RegistryTimeToLive { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>A room beyond the first that held nobody this long is closed.</summary>
    public TimeSpan EmptyRoomLifetime { get; init; } = TimeSpan.FromSeconds(60);

    public RoomSettings Rooms { get; init; } = new();

    public SessionLimits Limits { get; init; } = new();

    /// <summary>Reads the flags, then <c>KESTRUN_TOKEN_KEY</c> and <c>KESTRUN_ENVELOPE_KEY</c> for keys not given (a command line is visible to every user).</summary>
    public static bool TryParse(IReadOnlyList<string> args, Func<string, string?> environment, out ServerOptions options, out string problem)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(environment);
        options = new ServerOptions();
        string? tokenKey = null;
        string? envelopeKey = null;
        var rooms = options.Rooms;
        for (var i = 0; i < args.Count; i++)
        {
            var flag = args[i];
            if (i + 1 >= args.Count)
            {
                problem = $"{flag} needs a value";
                return false;
            }

            var value = args[++i];
            switch (flag)
            {
                case "--role" when Enum.TryParse<ServerRole>(value, ignoreCase: true, out var role) && !int.TryParse(value, out _):
                    options = options with { Role = role };
                    break;
                case "--host" when IPAddress.TryParse(value, out var address):
                    options = options with { Host = address };
                    break;
                case "--list-port" when TryPort(value, out var port):
                    options = options with { ListPort = port };
                    break;
                case "--port" when TryPort(value, out var port):
                    options = options with { GamePort = port };
                    break;
                case "--public-url" when Uri.TryCreate(value, UriKind.Absolute, out var url) && url.Scheme is "http" or "https" && url.AbsolutePath == "/":
                    options = options with { PublicUrl = url };
                    break;
                case "--redis" when value.Contains(':', StringComparison.Ordinal):
                    options = options with { Redis = value };
                    break;
                case "--token-key":
                    tokenKey = value;
                    break;
                case "--envelope-key":
                    envelopeKey = value;
                    break;
                case "--threads" when TryInt(value, 1, 256, out var n):
                    options = options with { Threads = n };
                    break;
                case "--max-rooms" when TryInt(value, 1, 100_000, out var n):
                    options = options with { MaxRooms = n };
                    break;
                case "--room-players" when TryInt(value, 1, 98, out var n):
                    rooms = rooms with { HumansPerRoom = n };
                    break;
                case "--area" when TryInt(value, GameTuning.MinAreaSize, GameTuning.MaxAreaSize, out var n):
                    options = options with { Area = n };
                    break;

                // One slot stays free for the next human, so a room needs two.
                case "--players" when TryInt(value, 2, CellStatus.MaxPlayerIdExclusive - 1, out var n):
                    options = options with { Players = n };
                    break;
                case "--seed" when int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed):
                    options = options with { Seed = seed };
                    break;
                case "--promo-catalogue" when value.Length > 0:
                    options = options with { PromoCatalogue = value };
                    break;
                case "--analytics-dir" when value.Length > 0:
                    options = options with { AnalyticsFolder = value };
                    break;
                case "--remote-config" when value.Length > 0:
                    options = options with { RemoteConfigFile = value };
                    break;
                case "--bots" when BotKinds.TryParse(value, out var kind):
                    options = options with { Bots = kind };
                    break;
                case "--log" when value is "json" or "plain":
                    options = options with { JsonLogs = value == "json" };
                    break;
                default:
                    problem = flag.StartsWith("--", StringComparison.Ordinal) && IsKnown(flag) ? $"{flag} cannot be {Quote(value)}" : $"unknown flag {Quote(flag)}";
                    return false;
            }
        }

        options = options with { Rooms = rooms };
        tokenKey ??= environment("KESTRUN_TOKEN_KEY");
        envelopeKey ??= environment("KESTRUN_ENVELOPE_KEY");
        if (tokenKey is not null)
        {
            var bytes = new byte[tokenKey.Length];
            if (!Convert.TryFromBase64String(tokenKey, bytes, out var length) || length < 16)
            {
                problem = "the token key must be Base64 of at least 16 bytes";
                return false;
            }

            options = options with { TokenKey = bytes[..length] };
        }

        if (envelopeKey is not null)
        {
            if (!EnvelopeKey.TryCreate(envelopeKey, out var key, out problem))
            {
                return false;
            }

            options = options with { Envelope = key };
        }

        if (options.PromoCatalogue is not null)
        {
            var promoKey = environment("KESTRUN_PROMO_API_KEY");
            var promoSecret = environment("KESTRUN_PROMO_API_SECRET");
            if (promoKey is not { Length: EnvelopeKey.Length } || !EnvelopeKey.TryCreate(promoSecret, out _, out _))
            {
                problem = "--promo-catalogue needs KESTRUN_PROMO_API_KEY and KESTRUN_PROMO_API_SECRET, 32 printable ASCII characters each";
                return false;
            }

            options = options with { PromoApiKey = promoKey, PromoApiSecret = promoSecret };
        }

        if (options.Role != ServerRole.All && options.Redis is null)
        {
            problem = $"--role {options.Role.ToString().ToLowerInvariant()} needs --redis: a list and game servers in separate processes meet in Redis";
            return false;
        }

        if (options.Role != ServerRole.All && options.TokenKey is null)
        {
            problem = "separate list and game processes need the same --token-key (or KESTRUN_TOKEN_KEY) to check each other's tokens";
            return false;
        }

        problem = "";
        return true;
    }

    private static bool IsKnown(string flag) => flag is "--role" or "--host" or "--list-port" or "--port" or "--public-url" or "--redis" or "--threads" or "--max-rooms" or "--room-players" or "--area" or "--players" or "--seed" or "--log" or "--promo-catalogue" or "--analytics-dir" or "--remote-config" or "--bots";

    private static bool TryPort(string text, out int port) => TryInt(text, 0, 65535, out port);

    private static bool TryInt(string text, int min, int max, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;

    private static string Quote(string text) => Kestrun.Engine.Serialization.JsonInput.Excerpt(text);
}
