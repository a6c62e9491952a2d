namespace Kestrun.Server.Registry;

/// <summary>
/// The game servers the list hands out. A server registers and renews its entry with heartbeats;
/// an entry not renewed within the time to live drops out.
/// </summary>
public interface IServerRegistry
{
    Task HeartbeatAsync(ServerEntry entry, TimeSpan timeToLive);

    Task RemoveAsync(string id);

    /// <summary>The entries renewed within their time to live.</summary>
    Task<IReadOnlyList<ServerEntry>> LiveAsync();
}
