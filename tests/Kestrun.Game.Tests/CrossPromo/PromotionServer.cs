using Kestrun.Engine.Networking;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Threading;
using Kestrun.Game.CrossPromo.Hosted;

namespace Kestrun.Game.Tests.CrossPromo;

/// <summary>
/// Our promotion service behind the game's HTTP client, as the real client sees it: answers come a
/// frame later through the scene's queue. Each request can be answered by the catalogue handler or
/// replaced by a scripted reply; icons are served from a table.
/// </summary>
public sealed class PromotionServer(MainThreadQueue queue, CrossPromotionCatalogueHandler handler) : IHttpClient, IHttpBytesClient
{
    public List<(string Url, string Body)> Posts { get; } = [];

    public List<string> Downloads { get; } = [];

    /// <summary>Replaces the handler's answer to the next promotion request.</summary>
    public HttpResult? NextAdReply { get; set; }

    /// <summary>Replaces the handler's answer to the next click report.</summary>
    public HttpResult? NextActionReply { get; set; }

    /// <summary>Holds replies until released, to act between a request and its answer.</summary>
    public bool Hold { get; set; }

    public Dictionary<string, HttpBytesResult> Icons { get; } = [];

    private readonly List<Action> held = [];

    public static byte[] Png(int width, int height) => PictureCodec.EncodePng(new Picture(width, height));

    public void Release()
    {
        Hold = false;
        foreach (var reply in held)
        {
            queue.Post(reply);
        }

        held.Clear();
    }

    public void Get(string url, Action<HttpResult> done, TimeSpan? timeout = null) => throw new NotSupportedException();

    public void PostForm(string url, IReadOnlyDictionary<string, string> fields, Action<HttpResult> done, TimeSpan? timeout = null) => throw new NotSupportedException();

    public void PostJson(string url, string json, Action<HttpResult> done, TimeSpan? timeout = null)
    {
        Posts.Add((url, json));
        var uri = new Uri(url);
        var key = System.Web.HttpUtility.ParseQueryString(uri.Query)["api_key"];
        HttpResult reply;
        if (uri.AbsolutePath == "/api/v1/ad" && NextAdReply is { } scripted)
        {
            NextAdReply = null;
            reply = scripted;
        }
        else if (uri.AbsolutePath == "/api/v1/action" && NextActionReply is { } scriptedClick)
        {
            NextActionReply = null;
            reply = scriptedClick;
        }
        else
        {
            var answer = uri.AbsolutePath switch
            {
                "/api/v1/ad" => handler.HandleAd(key, json),
                "/api/v1/action" => handler.HandleAction(key, json),
                _ => new HostedReply(404, ""),
            };
            reply = new HttpResult(answer.Status is >= 200 and < 300, answer.Status, answer.Body, answer.Status == 200 ? "" : $"HTTP {answer.Status}");
        }

        Answer(() => done(reply));
    }

    public void GetBytes(string url, int maxBytes, Action<HttpBytesResult> done, TimeSpan? timeout = null)
    {
        Downloads.Add(url);
        var reply = Icons.TryGetValue(url, out var icon) ? icon : HttpBytesResult.Failure(404, "HTTP 404 Not Found");
        if (reply.Body.Length > maxBytes)
        {
            reply = HttpBytesResult.Failure(200, $"The answer is longer than {maxBytes} bytes.");
        }

        Answer(() => done(reply));
    }

    private void Answer(Action reply)
    {
        if (Hold)
        {
            held.Add(reply);
        }
        else
        {
            queue.Post(reply);
        }
    }
}
