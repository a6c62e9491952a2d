namespace Kestrun.Server.Admission;

public enum TokenKind
{
    /// <summary>From the server list: lets one device ask game servers for admission.</summary>
    Admission = 1,

    /// <summary>From a game server: lets one WebSocket upgrade on that server.</summary>
    Session = 2,
}
