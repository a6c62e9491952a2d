namespace Kestrun.Server.Hosting;

public enum ServerRole
{
    /// <summary>A server list and one game server in one process: what a single machine needs.</summary>
    All,

    /// <summary>The server list alone; its game servers register through Redis.</summary>
    List,

    /// <summary>A game server alone, registering with the lists through Redis.</summary>
    Game,
}
