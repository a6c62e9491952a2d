/*
 * Runs the promotion manager in a headless scene against an in-process service and checks what it
 * sends, shows, stores, logs and opens. A test builds a PromotionFixture, may script or hold the
 * server's replies, then calls Request, which also runs frames, or Press, which runs none, so the
 * test steps the host itself before it reads the outcome. Request and report bodies travel sealed,
 * so Opened unseals them with the fixture's secret and Members lists their fields in order. Script
 * turns the first column of BadReplies into the matching faulty reply or icon.
 */
using System.Text.Json;
using Kestrun.Engine.Networking;
using Kestrun.Engine.Serialization;
using Kestrun.Game.CrossPromo;

namespace Kestrun.Game.Tests.CrossPromo;

public sealed class CrossPromotionManagerTests
{
    [Fact]
    public void AnOfferFromOurServerBringsItsIconWhichIsCachedAndHandedOutOnce()
    {
        var f = new PromotionFixture();
        // Subscribing before the request matters: with a listener present the picture is handed
        // over as soon as it loads, which is why IsAdShowed is already true further down.
        f.Listen();
        f.Request(session: 4);

        var (url, body) = Assert.Single(f.Server.Posts);
        Assert.Equal(PromotionFixture.Service + "/api/v1/ad?api_key=" + PromotionFixture.Key, url);
        // The posted JSON is a wrapper with a single sealed text in it, so the readable request
        // has to be unsealed before its fields can be checked.
        Assert.StartsWith("{\"data\":\"", body, StringComparison.Ordinal);
        var request = Opened(body);
        // The promotion request is written on one line, while the click report, tested below, is
        // indented. A change to either serializer setting shows up in one of these two checks.
        Assert.DoesNotContain('\n', request);
        // Comparing arrays also fixes the order of the fields, not just their presence; the same
        // holds for the meta names below.
        Assert.Equal(["type", "meta", "placement"], Members(request));
        using (var sent = JsonDocument.Parse(request))
        {
            var meta = sent.RootElement.GetProperty("meta");
            Assert.Equal(
                ["udid", "platform", "advertising_id", "bundle_id", "session_id", "sdk_version", "os_version", "device", "connection_type", "app_version", "app_build", "engine_version", "client_ts"],
                meta.EnumerateObject().Select(m => m.Name));
            Assert.Equal("REQUEST", sent.RootElement.GetProperty("type").GetString());
            Assert.Equal(4, meta.GetProperty("session_id").GetInt32());
            Assert.Equal("", meta.GetProperty("advertising_id").GetString());
            Assert.Equal("wifi", meta.GetProperty("connection_type").GetString());
            Assert.Equal(42, meta.GetProperty("app_build").GetInt32());
            // The fixture's clock stands still, so the time stamp can be compared exactly instead
            // of within a tolerance.
            Assert.Equal(f.Clock.Now.ToUnixTimeMilliseconds(), meta.GetProperty("client_ts").GetInt64());
            Assert.Equal("CENTER_LEFT", sent.RootElement.GetProperty("placement").GetProperty("placement_type").GetString());
        }

        // The 8 by 8 size is that of the PNG the fixture puts on the server for IconUrl, so this
        // picture went through download and decoding.
        var icon = Assert.Single(f.Loaded);
        Assert.Equal((8, 8), (icon.Width, icon.Height));
        Assert.True(f.Manager.IsAdLoaded());
        Assert.True(f.Manager.IsAdShowed());
        // The key matches campaign id c1, the icon's file name blue-fox without its extension, and
        // 3, which in the fixture is both the campaign version and the v in the icon address.
        Assert.True(f.Store.HasKey("c1-blue-fox-3"));

        // The next session offers the same campaign: the icon comes from the store.
        f.Request(session: 5);
        // Two requests but still one download, while Loaded has grown to two: the second picture
        // did not come over the network.
        Assert.Single(f.Server.Downloads);
        Assert.Equal(2, f.Loaded.Count);
        Assert.Empty(f.Lines);
    }

    [Fact]
    public void WithoutAListenerThePromotionWaitsUnshownUntilTheButtonTakesIt()
    {
        var f = new PromotionFixture();
        f.Request(session: 1);

        Assert.True(f.Manager.IsAdLoaded());
        Assert.False(f.Manager.IsAdShowed());
        // GetAdTexture does more than read: taking the texture is what marks the promotion as
        // shown, so the check before it and the one after it must keep this order.
        Assert.NotNull(f.Manager.GetAdTexture());
        Assert.True(f.Manager.IsAdShowed());
    }

    [Fact]
    public void TwoQuickPressesSendOneClickReportAndOpenThePageOnce()
    {
        var f = new PromotionFixture();
        f.Request(session: 2);
        // Press runs no frames, so the second press comes before the answer to the first report
        // can be delivered. The report is still under way, and the second press is dropped.
        f.Press(session: 3);
        f.Press(session: 3);
        f.Host.RunFrames(5);

        // The last post is the click report; the first of the two counted below is the promotion
        // request.
        var (url, body) = f.Server.Posts[^1];
        Assert.Equal(2, f.Server.Posts.Count);
        Assert.Equal(PromotionFixture.Service + "/api/v1/action?api_key=" + PromotionFixture.Key, url);
        var click = Opened(body);
        Assert.Contains('\n', click);
        Assert.Equal(["type", "meta", "data"], Members(click));
        using (var sent = JsonDocument.Parse(click))
        {
            var data = sent.RootElement.GetProperty("data");
            // The report has to echo ids from the offer: req-1 is the first id the fixture's
            // counter gives out, and c1, 3 and s9 stand in its catalogue.
            Assert.Equal("req-1", data.GetProperty("req_id").GetString());
            Assert.Equal("c1", data.GetProperty("campaign").GetProperty("id").GetString());
            Assert.Equal("3", data.GetProperty("campaign").GetProperty("version").GetString());
            Assert.Equal("s9", data.GetProperty("strategy").GetProperty("id").GetString());
            // The session is the one passed with the press, 3, not the 2 under which the promotion
            // was requested.
            Assert.Equal(3, sent.RootElement.GetProperty("meta").GetProperty("session_id").GetInt32());
        }

        Assert.Equal(1, f.Handler.Clicks["c1"]);
        Assert.Equal([new Uri(PromotionFixture.StorePage)], f.Browser.Opened);
        Assert.False(f.Manager.clickSending);

        // After the report has ended, a press reports again.
        f.Press(session: 3);
        f.Host.RunFrames(5);
        Assert.Equal(2, f.Handler.Clicks["c1"]);
    }

    [Fact]
    public void AClickReportThatFailsStillOpensThePage()
    {
        var f = new PromotionFixture();
        f.Request(session: 2);
        // Holding starts after the promotion has arrived, so just the answer to the click report
        // is kept back. The page must stay closed until that answer comes.
        f.Server.Hold = true;
        f.Press(session: 2);
        f.Host.RunFrames(3);
        Assert.Empty(f.Browser.Opened);

        f.Server.Release();
        f.Host.RunFrames(3);
        Assert.Single(f.Browser.Opened);

        // Two ways for a report to fail: no HTTP answer at all, and a 200 whose data cannot be
        // unsealed. Both must end the report, open the page and clear clickSending, or later
        // presses would be dropped.
        foreach (var failure in new[] { HttpResult.TransportFailure("connection refused"), new HttpResult(true, 200, "{\"data\":\"garbage\"}", "") })
        {
            // A new fixture per failure keeps the browser's record empty, so Assert.Single counts
            // one press.
            var down = new PromotionFixture();
            down.Request(session: 2);
            down.Server.NextActionReply = failure;
            down.Press(session: 2);
            down.Host.RunFrames(3);
            Assert.Single(down.Browser.Opened);
            Assert.False(down.Manager.clickSending);
        }
    }

    [Fact]
    public void ANewSessionDropsTheHeldPromotionAndAStaleAnswerIsIgnored()
    {
        var f = new PromotionFixture();
        f.Listen();
        f.Server.Hold = true;
        // Three frames let the request leave while its answer is held; the second request then
        // replaces the first, which is still waiting.
        f.Request(session: 1, frames: 3);
        f.Request(session: 2, frames: 3);
        Assert.False(f.Manager.IsAdLoaded());

        // Release queues the held answers oldest first, so the stale one for session 1 arrives
        // ahead of the current one. One picture and one download afterwards show that just one
        // answer was followed up.
        f.Server.Release();
        f.Host.RunFrames(10);
        Assert.Single(f.Loaded);
        Assert.Single(f.Server.Downloads);
    }

    [Fact]
    public void NoRequestLeavesBeforeTheNetworkIsThere()
    {
        // The initializer runs after the fixture's constructor, so the manager is already
        // initialized by then. It still sees the change because it asks for Online through a
        // delegate rather than keeping a copy.
        var f = new PromotionFixture { Online = false };
        f.Request(session: 1);
        Assert.Empty(f.Server.Posts);

        f.Online = true;
        // No second RequestAd is made: the waiting request has to notice the network by itself
        // within 1.2 seconds.
        f.Host.RunSeconds(1.2f);
        Assert.Single(f.Server.Posts);
        Assert.True(f.Manager.IsAdLoaded());
    }

    /// <summary>
    /// Pairs a case name, which Script looks up, with a piece of the one log line expected; an
    /// empty text means that nothing may be logged. A new row needs its own case in Script, which
    /// throws on an unknown name.
    /// </summary>
    public static TheoryData<string, string> BadReplies => new()
    {
        { "no fill", "" },
        { "refused with an error record", "status 500 (BROKEN: down for repairs)" },
        { "refused without a body", "status 503 (no readable reason)" },
        { "not JSON", "unusable" },
        { "data sealed with another secret", "does not open with the secret" },
        { "sealed text is not JSON", "unusable" },
        { "status of the wrong type", "unusable" },
        { "offer of the wrong shape", "offer is unusable" },
        { "store page not https", "lacks an https store page" },
        { "icon address is a file", "lacks an https store page or a usable icon address" },
        { "icon is not a picture", "cross - request texture error - texture is null" },
        { "icon is huge", "cross - request texture error - texture is null (Image size 4096x8" },
        { "icon is too many bytes", "cross - request texture error - The answer is longer than" },
        { "icon is missing", "cross - request texture error - HTTP 404" },
        { "transport failure", "" },
    };

    [Theory]
    [MemberData(nameof(BadReplies))]
    public void AFaultyReplyOrIconGivesNoPromotionAndAtMostOneLogLine(string reply, string logged)
    {
        var f = new PromotionFixture();
        f.Listen();
        // Script has to run before the request because a scripted reply answers the next promotion
        // request, and the icon cases change what the download will find.
        Script(f, reply);
        f.Request(session: 1);

        Assert.False(f.Manager.IsAdLoaded());
        Assert.Null(f.Manager.GetAdTexture());
        Assert.Empty(f.Loaded);
        // A rejected icon must not reach the store either, or a later session would pick it up
        // there instead of downloading.
        Assert.False(f.Store.HasKey("c1-blue-fox-3"));
        if (logged.Length == 0)
        {
            Assert.Empty(f.Lines);
        }
        else
        {
            var line = Assert.Single(f.Lines);
            Assert.Contains(logged, line.Message, StringComparison.Ordinal);
        }

        // The press of a button that has nothing does nothing.
        f.Press(session: 1);
        f.Host.RunFrames(3);
        Assert.Empty(f.Browser.Opened);
    }

    [Fact]
    public void AStoredIconThatIsNoPictureIsFetchedAgainAndReplaced()
    {
        var f = new PromotionFixture();
        // Something that does not decode to a picture is planted under the key this campaign's
        // icon uses, before the request looks there.
        f.Store.SetString("c1-blue-fox-3", "bm90IGEgcGljdHVyZQ==");
        f.Request(session: 1);

        Assert.True(f.Manager.IsAdLoaded());
        Assert.Single(f.Server.Downloads);
        Assert.Contains("fetching it again", Assert.Single(f.Lines).Message, StringComparison.Ordinal);
        // Loading through the cache proves that the bad entry was overwritten; a picture merely
        // shown from the download would not.
        Assert.True(CrossPromotionIconCache.TryLoad(f.Store, "c1-blue-fox-3", out _, out _));
    }

    /// <summary>
    /// Key and secret of 31 characters are refused, as is an empty key. The secret starting with ü
    /// has 32 characters but takes 33 bytes in UTF-8, so counting characters would let it pass. The
    /// first row has a bad key and a bad secret yet expects the key's message, which fixes the
    /// order of the checks.
    /// </summary>
    public static TheoryData<string, string, string, string> Configurations => new()
    {
        // key, secret, address → the one line logged
        { new string('k', 31), "short", PromotionFixture.Service, "Crosspromo - Check your api key" },
        { "", PromotionFixture.Secret, PromotionFixture.Service, "Crosspromo - Check your api key" },
        { PromotionFixture.Key, new string('s', 31), PromotionFixture.Service, "Crosspromo - Check your api secret" },
        { PromotionFixture.Key, "ü123456789abcdef0123456789abcdef", PromotionFixture.Service, "Crosspromo - Check your api secret" },
        { PromotionFixture.Key, PromotionFixture.Secret, "http://promo.kestrun.example.org", "Crosspromo - Check your service address" },
        { PromotionFixture.Key, PromotionFixture.Secret, "file:///etc/passwd", "Crosspromo - Check your service address" },
        { PromotionFixture.Key, PromotionFixture.Secret, "", "Crosspromo - Check your service address" },
    };

    [Theory]
    [MemberData(nameof(Configurations))]
    public void AnUnusableConfigurationLeavesTheManagerOffWithoutShowingTheCredentials(string key, string secret, string address, string logged)
    {
        var f = new PromotionFixture(config: new CrossPromotionConfig { API_KEY = key, API_SECRET = secret, ServiceUrl = address });
        f.Request(session: 1);

        Assert.False(f.Initialized);
        Assert.Empty(f.Server.Posts);
        var line = Assert.Single(f.Lines).Message;
        Assert.StartsWith(logged, line, StringComparison.Ordinal);
        // An empty string is contained in every string, so for an empty secret or key the check
        // looks for a NUL character instead, which keeps the row with the empty key from failing.
        Assert.DoesNotContain(secret.Length > 0 ? secret : "\0", line, StringComparison.Ordinal);
        Assert.DoesNotContain(key.Length > 0 ? key : "\0", line, StringComparison.Ordinal);
    }

    [Fact]
    public void ALocalServerMayBePlainHttpOnThisMachineOnly()
    {
        // Plain http passes for the loopback address, whereas Configurations has it refused for a
        // named host. The trailing slash must not be doubled when the path is appended.
        var local = new PromotionFixture(config: PromotionFixture.Config with { ServiceUrl = "http://127.0.0.1:8080/" });
        local.Request(session: 1);
        Assert.True(local.Initialized);
        Assert.StartsWith("http://127.0.0.1:8080/api/v1/ad?api_key=", local.Server.Posts[0].Url, StringComparison.Ordinal);
    }

    /// <summary>
    /// Prepares the fault named by the row. Reply cases set NextAdReply, which serves one request;
    /// icon cases leave the offer as the handler makes it and change just the bytes behind IconUrl.
    /// </summary>
    private static void Script(PromotionFixture f, string reply)
    {
        var other = new AesTextEnvelope("ffffffffffffffffffffffffffffffff");
        var ours = new AesTextEnvelope(PromotionFixture.Secret);
        // Wraps text the way the service does, sealed with the right secret, so a fault inside the
        // text is reached only after unsealing has succeeded.
        string Sealed(string json) => JsonRecords.Serialize(new Data { data = ours.Seal(json) });
        HttpResult Ok(string body) => new(true, 200, body, "");
        const string Fill = "{\"status\":\"FILL\",\"req_id\":\"r\",\"project\":{\"store_url\":\"STORE\",\"bundle_id\":\"b\"},\"campaign\":{\"id\":\"c1\",\"version\":\"3\",\"image_url\":\"ICON\"},\"strategy\":{\"id\":\"s\",\"version\":\"1\"}}";
        // STORE and ICON are placeholders in Fill. The ordinal replace is case-sensitive, so the
        // field name store_url stays intact.
        string Offer(string store, string icon) => Sealed(Fill.Replace("STORE", store, StringComparison.Ordinal).Replace("ICON", icon, StringComparison.Ordinal));
        switch (reply)
        {
            case "no fill":
                f.Server.NextAdReply = Ok(Sealed("{\"status\":\"NO_FILL\",\"req_id\":\"r\"}"));
                break;
            case "refused with an error record":
                // An error record is plain JSON, not sealed. Its code and message are what the log
                // line repeats as BROKEN: down for repairs.
                f.Server.NextAdReply = new(false, 500, "{\"status\":\"ERROR\",\"req_id\":\"\",\"code\":\"BROKEN\",\"message\":\"down for repairs\"}", "HTTP 500");
                break;
            case "refused without a body":
                f.Server.NextAdReply = new(false, 503, "<html>", "HTTP 503");
                break;
            case "not JSON":
                f.Server.NextAdReply = Ok("<html>oops</html>");
                break;
            case "data sealed with another secret":
                // The wrapper is valid here and the seal is well formed; just the secret differs,
                // so opening is the step that fails.
                f.Server.NextAdReply = Ok(JsonRecords.Serialize(new Data { data = other.Seal("{\"status\":\"FILL\"}") }));
                break;
            case "sealed text is not JSON":
                f.Server.NextAdReply = Ok(Sealed("FILL please"));
                break;
            case "status of the wrong type":
                f.Server.NextAdReply = Ok(Sealed("{\"status\":7}"));
                break;
            case "offer of the wrong shape":
                f.Server.NextAdReply = Ok(Sealed("{\"status\":\"FILL\",\"campaign\":[1,2]}"));
                break;
            case "store page not https":
                f.Server.NextAdReply = Ok(Offer("javascript:alert(1)", PromotionFixture.IconUrl));
                break;
            case "icon address is a file":
                f.Server.NextAdReply = Ok(Offer(PromotionFixture.StorePage, "file:///home/me/.ssh/id_rsa"));
                break;
            case "icon is not a picture":
                f.Server.Icons[PromotionFixture.IconUrl] = "GIF89a but not really"u8.ToArray();
                break;
            case "icon is huge":
                // A blank picture of 4096 by 8 makes a small file, so it is refused for its
                // dimensions and not for its length.
                f.Server.Icons[PromotionFixture.IconUrl] = PromotionServer.Png(4096, 8);
                break;
            case "icon is too many bytes":
                // One byte over the limit, the smallest download that must be refused for length.
                f.Server.Icons[PromotionFixture.IconUrl] = new byte[CrossPromotionIconCache.MaxBytes + 1];
                break;
            case "icon is missing":
                f.Server.Icons.Clear();
                break;
            case "transport failure":
                f.Server.NextAdReply = HttpResult.TransportFailure("connection refused");
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(reply), reply, null);
        }
    }

    /// <summary>
    /// Reverses what the manager did to a body: reads the wrapper, then unseals its data. A body
    /// sealed with another secret fails the test here.
    /// </summary>
    private static string Opened(string body)
    {
        var wrapped = JsonRecords.Deserialize<Data>(body);
        Assert.True(new AesTextEnvelope(PromotionFixture.Secret).TryOpen(wrapped.data, out var text));
        return text;
    }

    private static string[] Members(string json)
    {
        using var document = JsonDocument.Parse(json);
        // The spread copies the names into an array before the document is disposed on return; a
        // lazy sequence would be read too late.
        return [.. document.RootElement.EnumerateObject().Select(m => m.Name)];
    }
}
