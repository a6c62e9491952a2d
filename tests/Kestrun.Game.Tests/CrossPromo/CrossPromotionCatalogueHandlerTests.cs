/*
 * Tests the answering side of cross promotion without a network: reading a JSON catalogue,
 * offering its campaigns in turn, counting clicks and refusing bad requests. A request record is
 * serialised, sealed with the shared secret, wrapped in a Data record and passed to HandleAd or
 * HandleAction together with the API key. Successful replies come back sealed and are opened with
 * the same secret, while errors are plain JSON. Each test builds its own handlers, so click counts
 * start empty.
 */
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Serialization;
using Kestrun.Game.CrossPromo;
using Kestrun.Game.CrossPromo.Hosted;

namespace Kestrun.Game.Tests.CrossPromo;

public sealed class CrossPromotionCatalogueHandlerTests
{
    private const string Key = PromotionFixture.Key;
    private const string Secret = PromotionFixture.Secret;

    /// <summary>
    /// The middle campaign carries the bundle id the tests send as their own, so it must be
    /// skipped. The comma after the last entry is deliberate input too: the reader has to accept
    /// it.
    /// </summary>
    private const string ThreeApps = """
        { "campaigns": [
            { "id": "fox", "version": "1", "image_url": "https://cdn.example.org/fox.png", "store_url": "https://store.example.org/fox", "bundle_id": "org.fox" },
            { "id": "self", "version": "1", "image_url": "https://cdn.example.org/k.png", "store_url": "https://store.example.org/k", "bundle_id": "org.kestrun.game" },
            { "id": "owl", "version": "2", "image_url": "https://cdn.example.org/owl.png", "store_url": "https://store.example.org/owl", "bundle_id": "org.owl" },
        ] }
        """;

    private readonly AesTextEnvelope envelope = new(Secret);

    [Fact]
    public void CampaignsTakeTurnsBySessionAndAnAppIsNeverOfferedItself()
    {
        // The last argument supplies the request id, fixed to "r" here so that the replies can be
        // compared.
        var handler = new CrossPromotionCatalogueHandler(CrossPromotionCatalogue.Read(ThreeApps, new MemoryLog()), Key, Secret, () => "r");

        var offered = Enumerable.Range(0, 4).Select(session => Offer(handler, Request(session, "org.kestrun.game"))).ToArray();

        // Leaving out the asking app's own campaign leaves two, so sessions 0, 1, 2 and 3 give
        // fox, owl, fox, owl.
        Assert.Equal(["fox", "owl", "fox", "owl"], offered.Select(o => o.campaign!.id));
        Assert.All(offered, o => Assert.Equal(("FILL", "r"), (o.status, o.req_id)));
        Assert.Equal("https://store.example.org/owl", offered[1].project!.store_url);
        Assert.Equal("https://cdn.example.org/owl.png", offered[1].campaign!.image_url);
        // A negative session must still pick a campaign. In C# -7 % 2 is -1, so a plain remainder
        // would not be a usable index.
        Assert.Contains(Offer(handler, Request(-7, "org.kestrun.game")).campaign!.id, new[] { "fox", "owl" });

        // Every campaign now has the asker's bundle id, so nothing is left to offer. Offer still
        // expects status 200: NO_FILL is a normal answer, not an error.
        var alone = new CrossPromotionCatalogueHandler(CrossPromotionCatalogue.Read(ThreeApps.Replace("org.fox", "org.kestrun.game", StringComparison.Ordinal).Replace("org.owl", "org.kestrun.game", StringComparison.Ordinal), new MemoryLog()), Key, Secret);
        Assert.Equal("NO_FILL", Offer(alone, Request(0, "org.kestrun.game")).status);
    }

    [Fact]
    public void ClicksAreCountedPerKnownCampaign()
    {
        var handler = new CrossPromotionCatalogueHandler(CrossPromotionCatalogue.Read(ThreeApps, new MemoryLog()), Key, Secret);

        // The JSON inside the envelope is indented here, so the handler must not depend on compact
        // text.
        var reply = handler.HandleAction(Key, Sealed(Click("owl", "req-9"), indented: true));
        var unknown = handler.HandleAction(Key, Sealed(Click("cat", "req-9")));

        Assert.Equal(200, reply.Status);
        Assert.True(envelope.TryOpen(JsonRecords.Deserialize<Data>(reply.Body).data, out var text));
        Assert.Equal(("OK", "req-9"), (JsonRecords.Deserialize<CrossPromotionResponse>(text).status, JsonRecords.Deserialize<CrossPromotionResponse>(text).req_id));
        Assert.Equal((400, "UNKNOWN_CAMPAIGN"), (unknown.Status, JsonRecords.Deserialize<CrossPromotionErrorResponse>(unknown.Body).code));
        // Clicks holds one entry with the value 1, for owl; the unknown campaign was refused and
        // left no entry.
        Assert.Equal(1, Assert.Single(handler.Clicks).Value);
    }

    /// <summary>
    /// The key cases cover missing, empty and wrong at the end. The body cases run from no text at
    /// all to an envelope that opens but holds the other endpoint's record: a click sent to "ad"
    /// and a request sent to "action" are both refused.
    /// </summary>
    public static TheoryData<string, string?, string, int, string> Refusals => new()
    {
        // endpoint, api_key, body → status, code
        { "ad", null, "request", 401, "UNAUTHORIZED" },
        { "ad", Key[..31] + "x", "request", 401, "UNAUTHORIZED" },
        { "action", "", "click", 401, "UNAUTHORIZED" },
        { "ad", Key, "", 400, "BAD_REQUEST" },
        { "ad", Key, "{\"data\":42}", 400, "BAD_REQUEST" },
        { "ad", Key, "{\"data\":\"bm9wZQ==\"}", 400, "BAD_REQUEST" },
        { "ad", Key, "other secret", 400, "BAD_REQUEST" },
        { "ad", Key, "click", 400, "BAD_REQUEST" },
        { "action", Key, "request", 400, "BAD_REQUEST" },
        { "ad", Key, "huge", 413, "TOO_LARGE" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void BadRequestsAreRefusedWithAReadableErrorInClear(string endpoint, string? apiKey, string body, int status, string code)
    {
        var handler = new CrossPromotionCatalogueHandler(CrossPromotionCatalogue.Read(ThreeApps, new MemoryLog()), Key, Secret);
        // Four words stand for bodies built here; other text is sent as it is. In "huge" the
        // filler alone is MaxBodyChars long, so the JSON around it takes the body over the limit.
        var text = body switch
        {
            "request" => Sealed(Request(1, "org.kestrun.game")),
            "click" => Sealed(Click("fox", "r")),
            "other secret" => JsonRecords.Serialize(new Data { data = new AesTextEnvelope("ffffffffffffffffffffffffffffffff").Seal(JsonRecords.Serialize(Request(1, "x"))) }),
            "huge" => "{\"data\":\"" + new string('A', CrossPromotionCatalogueHandler.MaxBodyChars) + "\"}",
            _ => body,
        };

        var reply = endpoint == "ad" ? handler.HandleAd(apiKey, text) : handler.HandleAction(apiKey, text);

        Assert.Equal(status, reply.Status);
        // The body is parsed without opening an envelope, since a caller with the wrong secret
        // could not read a sealed error.
        var error = JsonRecords.Deserialize<CrossPromotionErrorResponse>(reply.Body);
        Assert.Equal(("ERROR", code), (error.status, error.code));
        Assert.NotEmpty(error.message);
        Assert.Empty(handler.Clicks);
    }

    [Fact]
    public void AFaultyCatalogueOffersWhatItCanAndSaysWhatItLeftOut()
    {
        var log = new MemoryLog();
        // Only the last entry survives. The others fail in turn for not being an object, an empty
        // id, a store page over plain http and an image with a file address; the plain http image
        // of "d" passes on its loopback address.
        var catalogue = CrossPromotionCatalogue.Read("""
            { "campaigns": [
                7,
                { "id": "", "version": "1", "image_url": "https://cdn.example.org/a.png", "store_url": "https://store.example.org/a" },
                { "id": "b", "version": "1", "image_url": "https://cdn.example.org/b.png", "store_url": "http://store.example.org/b" },
                { "id": "c", "version": "1", "image_url": "file:///etc/passwd", "store_url": "https://store.example.org/c" },
                { "id": "d", "version": "1", "image_url": "http://127.0.0.1:8080/d.png", "store_url": "https://store.example.org/d" }
            ] }
            """, log);

        Assert.Equal("d", Assert.Single(catalogue.Apps).CampaignId);
        Assert.Equal(4, log.Entries.Count);
        // One log entry per rejected campaign, numbered from zero: "Campaign 2" is the third in
        // the list, the one with id "b".
        Assert.Contains("Campaign 2", log.Entries[2].Message, StringComparison.Ordinal);

        // When the document as a whole cannot be used, including valid JSON of the wrong shape,
        // the result is an empty catalogue and a single message, not an exception.
        foreach (var unreadable in new[] { "", "[]", "{\"campaigns\":{}}", "{ not json" })
        {
            var quiet = new MemoryLog();
            Assert.Empty(CrossPromotionCatalogue.Read(unreadable, quiet).Apps);
            Assert.Contains("unreadable", Assert.Single(quiet.Entries).Message, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Session and bundle id are the parameters because they decide the offer: one picks the turn,
    /// the other excludes the asker's own campaign.
    /// </summary>
    private static CrossPromotionRequestAction Request(int session, string bundle) => new()
    {
        type = "REQUEST",
        meta = new CrossPromotionActionMeta { session_id = session, bundle_id = bundle },
        placement = new CrossPromotionActionPlacement { placement_type = "CENTER_LEFT" },
    };

    private static CrossPromotionClickAction Click(string campaign, string requestId) => new()
    {
        type = "CLICK",
        meta = new CrossPromotionActionMeta(),
        data = new CrossPromotionActionData { req_id = requestId, campaign = new() { id = campaign, version = "1" }, strategy = new() },
    };

    /// <summary>
    /// There are two layers of JSON: the record is serialised and sealed, then its ciphertext
    /// becomes the data field of an outer record. The indented flag affects only the inner one.
    /// </summary>
    private string Sealed<T>(T record, bool indented = false) =>
        JsonRecords.Serialize(new Data { data = envelope.Seal(JsonRecords.Serialize(record, indented)) });

    /// <summary>
    /// Works only for accepted requests: it asserts status 200 and opens the reply before parsing,
    /// so a refusal fails here and not in the calling test.
    /// </summary>
    private CrossPromotionFillResponse Offer(CrossPromotionCatalogueHandler handler, CrossPromotionRequestAction request)
    {
        var reply = handler.HandleAd(Key, Sealed(request));
        Assert.Equal(200, reply.Status);
        Assert.True(envelope.TryOpen(JsonRecords.Deserialize<Data>(reply.Body).data, out var text));
        return JsonRecords.Deserialize<CrossPromotionFillResponse>(text);
    }
}
