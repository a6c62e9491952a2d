using System.Text.Json;
using Kestrun.Engine.Networking;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Storage;
using Kestrun.Game.Online.Protocol;
using Kestrun.Game.Skins;
using Kestrun.Game.World;

namespace Kestrun.Game.Online;

/// <summary>
/// One headless client of the protocol in a scene of its own: the bot client with a grid mirror it
/// feeds, over the engine's HTTP client, pinger and WebSocket. The command line's load generator and
/// the end-to-end tests run these.
/// </summary>
public sealed class HeadlessOnlineClient
{
    private HeadlessOnlineClient(Scene scene, MultiplayerAI bot, MultiplayerGridManager mirror)
    {
        Scene = scene;
        Bot = bot;
        Mirror = mirror;
    }

    public Scene Scene { get; }

    public MultiplayerAI Bot { get; }

    public MultiplayerGridManager Mirror { get; }

    /// <summary>The search failed and the bot client does not search again after that: nothing more will happen.</summary>
    public bool GaveUp => Bot.FailureCode is not null && Bot.ws is null && !Bot.started;

    /// <summary>
    /// Builds the client into a fresh scene with its network services; it starts searching at its first frame.
    /// Services already set on the scene (fakes in tests) are kept.
    /// </summary>
    public static HeadlessOnlineClient Build(Scene scene, GameTuning tuning, string serverList, string name = "", IReadOnlyList<(int Frame, UnitDirection Direction)>? turns = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(tuning);
        var services = scene.Services;
        if (services.TryGet<IKeyValueStore>() is null)
        {
            services.Set<IKeyValueStore>(new InMemoryKeyValueStore());
        }

        if (services.TryGet<IHttpClient>() is null)
        {
            services.Set<IHttpClient>(new SystemHttpClient(scene.MainThread, scene.Log));
        }

        if (services.TryGet<IPinger>() is null)
        {
            services.Set<IPinger>(new SystemPinger(scene.MainThread, scene.Log));
        }

        if (services.TryGet<IWebSocketClientFactory>() is null)
        {
            services.Set<IWebSocketClientFactory>(new SystemWebSocketClientFactory(scene.Log, OnlineSettings.SocketOptions));
        }

        services.Set(new OnlineServerList(serverList));
        using (scene.BeginBatch())
        {
            scene.CreateObject("Values").AddComponent(new Values(tuning));
            scene.CreateObject("SkinHandler").AddComponent<SkinHandler>();
            var mirror = scene.CreateObject("MultiplayerGridManager").AddComponent<MultiplayerGridManager>();
            mirror.unitTemplate = MultiplayerGridManager.HeadlessUnitTemplate();
            var bot = scene.CreateObject("MultiplayerAI").AddComponent<MultiplayerAI>();
            bot.OwnMirror = mirror;
            bot.JoinName = name;
            bot.ScriptedTurns = turns;
            return new HeadlessOnlineClient(scene, bot, mirror);
        }
    }

    /// <summary>What the client saw, as one JSON object: its code, id, messages by type, the mirrored grid's rows and the players in view.</summary>
    public void WriteReport(Utf8JsonWriter json, int client)
    {
        ArgumentNullException.ThrowIfNull(json);
        json.WriteStartObject();
        json.WriteNumber("client", client);
        json.WriteString("name", Bot.userInfo.name);
        json.WriteNumber("id", Bot.id);
        json.WriteBoolean("open", Bot.IsOpen);
        if ((Bot.CloseCode ?? Bot.FailureCode) is { } code)
        {
            json.WriteNumber("code", code);
        }
        else
        {
            json.WriteNull("code");
        }

        json.WriteStartObject("received");
        foreach (var (type, count) in Bot.Received.OrderBy(static p => p.Key))
        {
            json.WriteNumber(Enum.IsDefined((EventType)type) ? ((EventType)type).ToString() : type.ToString(System.Globalization.CultureInfo.InvariantCulture), count);
        }

        json.WriteEndObject();
        json.WriteNumber("turns", Bot.TurnsSent);
        json.WriteNumber("bytes", Bot.BytesSinceFirstInit);
        json.WriteNumber("playSeconds", Math.Round(Bot.SinceFirstInit.TotalSeconds, 3));
        json.WriteStartArray("grid");
        foreach (var row in Mirror.gridCells)
        {
            json.WriteStartArray();
            foreach (var cell in row)
            {
                json.WriteNumberValue(cell.cellStatus);
            }

            json.WriteEndArray();
        }

        json.WriteEndArray();
        json.WriteStartArray("players");
        foreach (var id in Mirror.playersInView)
        {
            if (Mirror.UnitOf(id) is { } unit)
            {
                json.WriteStartObject();
                json.WriteNumber("id", id);
                json.WriteString("name", unit.PlayerName);
                json.WriteNumber("x", unit.gridPosition.x);
                json.WriteNumber("y", unit.gridPosition.y);
                json.WriteNumber("direction", (int)unit.nextDirection);
                json.WriteEndObject();
            }
        }

        json.WriteEndArray();
        json.WriteEndObject();
    }
}
