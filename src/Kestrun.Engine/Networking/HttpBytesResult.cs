namespace Kestrun.Engine.Networking;

/// <summary>How one download ended.</summary>
/// <param name="Success">A 2xx answer whose body was read whole.</param>
/// <param name="StatusCode">The answer's status; 0 when no answer came.</param>
/// <param name="Body">The body's bytes on success; empty otherwise.</param>
/// <param name="Error">Why it did not succeed, for the log; empty on success.</param>
public sealed record HttpBytesResult(bool Success, int StatusCode, byte[] Body, string Error)
{
    public static HttpBytesResult Failure(int status, string error) => new(false, status, [], error);
}
