using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using Kestrun.Engine.Serialization;

namespace Kestrun.Game.CrossPromo.Hosted;

/// <summary>
/// The service side of cross-promotion, for a server to map to POST "/api/v1/ad" and POST
/// "/api/v1/action": the query's api_key and the request body in, the status and JSON body out.
/// Replies with 200 are enveloped with the secret; refusals (4xx) are plain error records. A request
/// gets the catalogue's campaigns in turn by its session, never the requesting app's own. Safe to
/// call from several threads at once.
/// </summary>
public sealed class CrossPromotionCatalogueHandler
{
    /// <summary>Bodies beyond this are refused unread: a request action is a few hundred bytes.</summary>
    public const int MaxBodyChars = 64 * 1024;

    public const string NoFill = "NO_FILL";
    public const string Clicked = "OK";

    private readonly CrossPromotionCatalogue catalogue;
    private readonly byte[] apiKey;
    private readonly AesTextEnvelope envelope;
    private readonly Func<string> newRequestId;
    private readonly ConcurrentDictionary<string, int> clicks = new(StringComparer.Ordinal);

    /// <param name="catalogue">The campaigns offered.</param>
    /// <param name="apiKey">The key the requests must carry.</param>
    /// <param name="apiSecret">The envelope's secret, 32 ASCII characters.</param>
    /// <param name="newRequestId">Makes each offer's request id; a random one by default.</param>
    public CrossPromotionCatalogueHandler(CrossPromotionCatalogue catalogue, string apiKey, string apiSecret, Func<string>? newRequestId = null)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        ArgumentException.ThrowIfNullOrEmpty(apiKey);
        this.catalogue = catalogue;
        this.apiKey = Encoding.UTF8.GetBytes(apiKey);
        envelope = new AesTextEnvelope(apiSecret);
        this.newRequestId = newRequestId ?? (() => Guid.NewGuid().ToString("N"));
    }

    /// <summary>Click reports received per campaign id.</summary>
    public IReadOnlyDictionary<string, int> Clicks => clicks;

    public HostedReply HandleAd(string? apiKeyQuery, string? body)
    {
        if (Refusal(apiKeyQuery, body) is { } refused)
        {
            return refused;
        }

        if (!TryOpen<CrossPromotionRequestAction>(body!, out var request, out var problem) || request.type != CrossPromotionRequestAction.Type || request.meta is null)
        {
            return Error(400, "BAD_REQUEST", problem ?? "not a promotion request");
        }

        var offer = Choose(request.meta);
        if (offer is null)
        {
            return Sealed(new CrossPromotionResponse { status = NoFill, req_id = newRequestId() });
        }

        return Sealed(new CrossPromotionFillResponse
        {
            status = CrossPromotionResponse.Fill,
            req_id = newRequestId(),
            project = new CrossPromotionProject { store_url = offer.StoreUrl, bundle_id = offer.BundleId },
            campaign = new CrossPromotionCampaign { id = offer.CampaignId, version = offer.CampaignVersion, image_url = offer.ImageUrl },
            strategy = new CrossPromotionActionStrategy { id = offer.StrategyId, version = offer.StrategyVersion },
        });
    }

    public HostedReply HandleAction(string? apiKeyQuery, string? body)
    {
        if (Refusal(apiKeyQuery, body) is { } refused)
        {
            return refused;
        }

        if (!TryOpen<CrossPromotionClickAction>(body!, out var click, out var problem) || click.type != CrossPromotionClickAction.Type || click.data?.campaign is null)
        {
            return Error(400, "BAD_REQUEST", problem ?? "not a click report");
        }

        var campaign = click.data.campaign.id;
        if (!catalogue.Apps.Any(app => app.CampaignId == campaign))
        {
            return Error(400, "UNKNOWN_CAMPAIGN", "no such campaign");
        }

        clicks.AddOrUpdate(campaign, 1, (_, count) => count + 1);
        return Sealed(new CrossPromotionResponse { status = Clicked, req_id = click.data.req_id });
    }

    private PromotedApp? Choose(CrossPromotionActionMeta meta)
    {
        var others = catalogue.Apps.Where(app => app.BundleId != meta.bundle_id).ToArray();
        return others.Length == 0 ? null : others[(int)((uint)meta.session_id % (uint)others.Length)];
    }

    private HostedReply? Refusal(string? apiKeyQuery, string? body)
    {
        if (apiKeyQuery is null || !CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(apiKeyQuery), apiKey))
        {
            return Error(401, "UNAUTHORIZED", "unknown api_key");
        }

        if (string.IsNullOrEmpty(body))
        {
            return Error(400, "BAD_REQUEST", "no body");
        }

        return body.Length > MaxBodyChars ? Error(413, "TOO_LARGE", "the body is too large") : null;
    }

    private bool TryOpen<T>(string body, out T record, out string? problem)
        where T : class
    {
        record = null!;
        if (!JsonRecords.TryDeserialize<Data>(body, out var wrapped, out _))
        {
            problem = "the body is not an envelope";
            return false;
        }

        if (!envelope.TryOpen(wrapped.data, out var text))
        {
            problem = "the envelope does not open";
            return false;
        }

        if (!JsonRecords.TryDeserialize(text, out record!, out _))
        {
            problem = "the envelope holds no such record";
            return false;
        }

        problem = null;
        return true;
    }

    private HostedReply Sealed<T>(T reply) =>
        new(200, JsonRecords.Serialize(new Data { data = envelope.Seal(JsonRecords.Serialize(reply)) }));

    private static HostedReply Error(int status, string code, string message) =>
        new(status, JsonRecords.Serialize(new CrossPromotionErrorResponse { status = "ERROR", code = code, message = message }));
}
