/*
 * Keeps each entry with its expiry time in a dictionary guarded by one lock. No timer runs:
 * expired entries stay until the next LiveAsync call drops them.
 */
namespace Kestrun.Server.Registry;

/// <summary>The registry of a single process: the list and its game servers run together.</summary>
public sealed class MemoryServerRegistry : IServerRegistry
{
    private readonly Lock gate = new();
    private readonly Dictionary<string, (ServerEntry Entry, DateTimeOffset Expires)> entries = [];
    private readonly TimeProvider time;

    public MemoryServerRegistry(TimeProvider time) => this.time = time;

    public Task HeartbeatAsync(ServerEntry entry, TimeSpan timeToLive)
    {
        ArgumentNullException.ThrowIfNull(entry);
        lock (gate)
        {
            // Registers and renews alike: a known id gets the new entry and a fresh expiry.
            entries[entry.Id] = (entry, time.GetUtcNow() + timeToLive);
        }

        return Task.CompletedTask;
    }

    public Task RemoveAsync(string id)
    {
        lock (gate)
        {
            entries.Remove(id);
        }

        return Task.CompletedTask;
    }

    public Task<IReadOnlyList<ServerEntry>> LiveAsync()
    {
        var now = time.GetUtcNow();
        lock (gate)
        {
            // The expiry instant itself counts as expired: 10 seconds given at 12:00:00 end at
            // 12:00:10 sharp. The ids are copied before any removal alters the dictionary.
            foreach (var id in entries.Where(e => e.Value.Expires <= now).Select(e => e.Key).ToArray())
            {
                entries.Remove(id);
            }

            return Task.FromResult<IReadOnlyList<ServerEntry>>([.. entries.Values.Select(e => e.Entry).OrderBy(e => e.Id, StringComparer.Ordinal)]);
        }
    }
}
