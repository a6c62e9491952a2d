namespace Kestrun.Engine.Networking;

/// <summary>How one HTTP request ended.</summary>
/// <param name="Success">The server answered with a 2xx status.</param>
/// <param name="StatusCode">The answer's status; 0 when no answer came (transport failure, time-out).</param>
/// <param name="Body">The answer's body text, also for error statuses; empty without an answer.</param>
/// <param name="Error">Why the request did not succeed, for the log; empty on success.</param>
public sealed record HttpResult(bool Success, int StatusCode, string Body, string Error)
{
    /// <summary>An answer came back, whatever its status.</summary>
    public bool Responded => StatusCode != 0;

    public static HttpResult TransportFailure(string error) => new(false, 0, "", error);
}
