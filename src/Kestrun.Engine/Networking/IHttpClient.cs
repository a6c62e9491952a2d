namespace Kestrun.Engine.Networking;

/// <summary>
/// The game's HTTP client. Every call returns at once; <c>done</c> runs later on the main thread
/// (through the scene's main-thread queue) with the outcome. Nothing throws at the caller for a bad
/// address, a refused connection, a time-out or an error status: each is a result. <c>timeout</c>
/// limits the whole exchange; null takes the client's default.
/// </summary>
public interface IHttpClient
{
    /// <summary>A GET request.</summary>
    void Get(string url, Action<HttpResult> done, TimeSpan? timeout = null);

    /// <summary>A POST with the fields URL-encoded as "application/x-www-form-urlencoded".</summary>
    void PostForm(string url, IReadOnlyDictionary<string, string> fields, Action<HttpResult> done, TimeSpan? timeout = null);

    /// <summary>A POST of a JSON text as UTF-8 with the content type "application/json".</summary>
    void PostJson(string url, string json, Action<HttpResult> done, TimeSpan? timeout = null);
}
