namespace Kestrun.Engine.Networking;

/// <summary>
/// Downloads that are not text (pictures). Like <see cref="IHttpClient"/>: every call returns at once,
/// <c>done</c> runs later on the main thread, and nothing throws at the caller.
/// </summary>
public interface IHttpBytesClient
{
    /// <summary>A GET whose answer is refused, unread, when it is longer than <paramref name="maxBytes"/>.</summary>
    void GetBytes(string url, int maxBytes, Action<HttpBytesResult> done, TimeSpan? timeout = null);
}
