namespace Kestrun.Engine.Networking;

/// <summary>How one ping ended.</summary>
/// <param name="Success">An echo came back in time.</param>
/// <param name="RoundTripMilliseconds">The round trip; -1 when the ping failed.</param>
/// <param name="Error">Why it failed, for the log; empty on success.</param>
public readonly record struct PingResult(bool Success, long RoundTripMilliseconds, string Error)
{
    public static PingResult Failed(string error) => new(false, -1, error);
}
