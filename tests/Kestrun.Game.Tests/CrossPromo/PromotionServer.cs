using Kestrun.Engine.Networking;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Threading;
using Kestrun.Game.CrossPromo;
using Kestrun.Game.CrossPromo.Hosted;

namespace Kestrun.Game.Tests.CrossPromo;

/// <summary>
/// Our promotion service in process, recording what reaches it: a reply can be scripted in place of
/// the handler's, and answers held back to act between a request and its
/// answer.
/// </summary>
public sealed class PromotionServer(MainThreadQueue queue, CrossPromotionCatalogueHandler handler) : LocalPromotionService(queue, handler)
{
    private readonly MainThreadQueue queue = queue;
    private readonly List<Action> held = [];

    public List<(string Url, string Body)> Posts { get; } = [];

    public List<string> Downloads { get; } = [];

    /// <summary>Replaces the handler's answer to the next promotion request.</summary>
    public HttpResult? NextAdReply { get; set; }

    /// <summary>Replaces the handler's answer to the next click report.</summary>
    public HttpResult? NextActionReply { get; set; }

    public bool Hold { get; set; }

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

    public override void PostJson(string url, string json, Action<HttpResult> done, TimeSpan? timeout = null)
    {
        Posts.Add((url, json));
        var path = new Uri(url).AbsolutePath;
        if (path == CrossPromotionManager.AdPath && NextAdReply is { } ad)
        {
            NextAdReply = null;
            Answer(() => done(ad));
        }
        else if (path == CrossPromotionManager.ActionPath && NextActionReply is { } click)
        {
            NextActionReply = null;
            Answer(() => done(click));
        }
        else
        {
            base.PostJson(url, json, done, timeout);
        }
    }

    public override void GetBytes(string url, int maxBytes, Action<HttpBytesResult> done, TimeSpan? timeout = null)
    {
        Downloads.Add(url);
        base.GetBytes(url, maxBytes, done, timeout);
    }

    protected override void Answer(Action reply)
    {
        if (Hold)
        {
            held.Add(reply);
        }
        else
        {
            base.Answer(reply);
        }
    }
}
