using System.Collections.Concurrent;
using Kestrun.Server.Sessions;

namespace Kestrun.Server.Hosting;

/// <summary>The open sessions of a game server, so a shutdown can close each with a reason.</summary>
public sealed class SessionTable
{
    private readonly ConcurrentDictionary<GameSession, byte> open = new();

    public int Count => open.Count;

    public void Add(GameSession session) => open.TryAdd(session, 0);

    public void Remove(GameSession session) => open.TryRemove(session, out _);

    public void CloseAll(ushort code, string reason)
    {
        foreach (var session in open.Keys)
        {
            session.Close(code, reason);
        }
    }
}
