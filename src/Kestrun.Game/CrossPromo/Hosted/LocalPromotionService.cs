using Kestrun.Engine.Networking;
using Kestrun.Engine.Threading;

namespace Kestrun.Game.CrossPromo.Hosted;

/// <summary>
/// The catalogue handler behind the game's HTTP client, in the same process: the two endpoints are
/// answered by the handler and icons from a table, each a frame later through the scene's queue as a
/// real answer would come. For demonstrations and tests; nothing goes over the network.
/// </summary>
public class LocalPromotionService(MainThreadQueue queue, CrossPromotionCatalogueHandler handler) : IHttpClient, IHttpBytesClient
{
    /// <summary>Icon bytes by address.</summary>
    public Dictionary<string, byte[]> Icons { get; } = new(StringComparer.Ordinal);

    public void Get(string url, Action<HttpResult> done, TimeSpan? timeout = null) =>
        Answer(() => done(new HttpResult(false, 404, "", "HTTP 404")));

    public void PostForm(string url, IReadOnlyDictionary<string, string> fields, Action<HttpResult> done, TimeSpan? timeout = null) =>
        Answer(() => done(new HttpResult(false, 404, "", "HTTP 404")));

    public virtual void PostJson(string url, string json, Action<HttpResult> done, TimeSpan? timeout = null)
    {
        ArgumentNullException.ThrowIfNull(done);
        var reply = Handle(url, json);
        Answer(() => done(reply));
    }

    public virtual void GetBytes(string url, int maxBytes, Action<HttpBytesResult> done, TimeSpan? timeout = null)
    {
        ArgumentNullException.ThrowIfNull(done);
        var reply = !Icons.TryGetValue(url, out var icon) ? HttpBytesResult.Failure(404, "HTTP 404 Not Found")
            : icon.Length > maxBytes ? HttpBytesResult.Failure(200, $"The answer is longer than {maxBytes} bytes.")
            : new HttpBytesResult(true, 200, icon, "");
        Answer(() => done(reply));
    }

    /// <summary>What the handler answers a POST to the address.</summary>
    public HttpResult Handle(string url, string json)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            return HttpResult.TransportFailure("Not an absolute address.");
        }

        var key = QueryValue(uri, "api_key");
        var answer = uri.AbsolutePath switch
        {
            CrossPromotionManager.AdPath => handler.HandleAd(key, json),
            CrossPromotionManager.ActionPath => handler.HandleAction(key, json),
            _ => new HostedReply(404, ""),
        };
        return new HttpResult(answer.Status is >= 200 and < 300, answer.Status, answer.Body, answer.Status is >= 200 and < 300 ? "" : $"HTTP {answer.Status}");
    }

    /// <summary>Hands an answer to the game; a subclass may hold it back.</summary>
    protected virtual void Answer(Action reply) => queue.Post(reply);

    private static string? QueryValue(Uri uri, string name)
    {
        foreach (var pair in uri.Query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var split = pair.IndexOf('=', StringComparison.Ordinal);
            if (split > 0 && pair[..split] == name)
            {
                return Uri.UnescapeDataString(pair[(split + 1)..]);
            }
        }

        return null;
    }
}
