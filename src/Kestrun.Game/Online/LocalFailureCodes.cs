namespace Kestrun.Game.Online;

/// <summary>Failures found by the client itself; they travel through the same handler as close statuses.</summary>
public static class LocalFailureCodes
{
    /// <summary>The search used up its list requests.</summary>
    public const int TryLimit = 1;

    /// <summary>The server list holds no server.</summary>
    public const int NoServers = 2;

    /// <summary>No network, or the server-list request failed.</summary>
    public const int ListFailed = 3;

    /// <summary>The connection closed while the device had no network.</summary>
    public const int ClosedOffline = 4;
}
