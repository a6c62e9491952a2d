using Kestrun.Engine.Serialization;
using StackExchange.Redis;

namespace Kestrun.Server.Registry;

/// <summary>
/// The registry in Redis, shared by list services and game servers on any machine: one key per
/// server holding its entry, which Redis expires when the heartbeats stop, and a set of the ids.
/// </summary>
public sealed class RedisServerRegistry : IServerRegistry, IDisposable
{
    private const string IdsKey = "kestrun:servers";
    private const string EntryPrefix = "kestrun:server:";

    private readonly ConnectionMultiplexer redis;

    private RedisServerRegistry(ConnectionMultiplexer redis) => this.redis = redis;

    /// <param name="endpoint">HOST:PORT.</param>
    /// <exception cref="RedisConnectionException">Redis cannot be reached.</exception>
    public static async Task<RedisServerRegistry> ConnectAsync(string endpoint)
    {
        var options = ConfigurationOptions.Parse(endpoint);
        options.AbortOnConnectFail = false;
        options.ConnectTimeout = 5000;
        var redis = await ConnectionMultiplexer.ConnectAsync(options);
        if (!redis.IsConnected)
        {
            await redis.DisposeAsync();
            throw new RedisConnectionException(ConnectionFailureType.UnableToConnect, $"No Redis at {endpoint}.");
        }

        return new RedisServerRegistry(redis);
    }

    public async Task HeartbeatAsync(ServerEntry entry, TimeSpan timeToLive)
    {
        ArgumentNullException.ThrowIfNull(entry);
        var db = redis.GetDatabase();
        await db.StringSetAsync(EntryPrefix + entry.Id, JsonRecords.Serialize(entry), timeToLive);
        await db.SetAddAsync(IdsKey, entry.Id);
    }

    public async Task RemoveAsync(string id)
    {
        var db = redis.GetDatabase();
        await db.KeyDeleteAsync(EntryPrefix + id);
        await db.SetRemoveAsync(IdsKey, id);
    }

    public async Task<IReadOnlyList<ServerEntry>> LiveAsync()
    {
        var db = redis.GetDatabase();
        var ids = (await db.SetMembersAsync(IdsKey)).Select(v => v.ToString()).OrderBy(v => v, StringComparer.Ordinal).ToArray();
        if (ids.Length == 0)
        {
            return [];
        }

        var values = await db.StringGetAsync([.. ids.Select(id => (RedisKey)(EntryPrefix + id))]);
        var live = new List<ServerEntry>();
        for (var i = 0; i < ids.Length; i++)
        {
            if (values[i].IsNullOrEmpty)
            {
                // Its heartbeats stopped and Redis expired the entry.
                await db.SetRemoveAsync(IdsKey, ids[i]);
            }
            else if (JsonRecords.TryDeserialize<ServerEntry>(values[i].ToString(), out var entry, out _))
            {
                live.Add(entry);
            }
        }

        return live;
    }

    public void Dispose() => redis.Dispose();
}
