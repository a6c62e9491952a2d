using System.Collections;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Networking;
using Kestrun.Engine.Platform;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Routines;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Serialization;
using Kestrun.Engine.Storage;

namespace Kestrun.Game.CrossPromo;

/// <summary>
/// Asks the cross-promotion service for another app to show, once per services session; keeps its
/// icon in the store; reports a click and then opens the app's page. Every failure leaves no
/// promotion and at most one log line; nothing reaches the player and nothing is retried before the
/// next session. The key and the secret never appear in the log.
/// </summary>
public sealed class CrossPromotionManager
{
    public const string SDK_VERSION = "1.1";
    public const string AdPath = "/api/v1/ad";
    public const string ActionPath = "/api/v1/action";

    /// <summary>Seconds every service request may take.</summary>
    public const int requestTimeout = 5;

    private const string Category = "crosspromo";
    private const string TextureError = "cross - request texture error - ";

    private static readonly WaitForRealSeconds NetworkPoll = new(1f);

    private readonly IHttpClient http;
    private readonly IHttpBytesClient downloads;
    private readonly IKeyValueStore store;
    private readonly IUrlOpener browser;
    private readonly TimeProvider clock;
    private readonly Func<bool> networkAvailable;
    private readonly ILog log;

    private Component? container;
    private Uri? service;
    private string apiKey = "";
    private AesTextEnvelope? envelope;
    private Routine? adRequester;
    private Action<Picture>? loaded;

    public CrossPromotionManager(IHttpClient http, IHttpBytesClient downloads, IKeyValueStore store, IUrlOpener browser, TimeProvider clock, Func<bool> networkAvailable, ILog log)
    {
        ArgumentNullException.ThrowIfNull(http);
        ArgumentNullException.ThrowIfNull(downloads);
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(browser);
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentNullException.ThrowIfNull(networkAvailable);
        ArgumentNullException.ThrowIfNull(log);
        this.http = http;
        this.downloads = downloads;
        this.store = store;
        this.browser = browser;
        this.clock = clock;
        this.networkAvailable = networkAvailable;
        this.log = log;
    }

    /// <summary>Raised with the icon when a promotion is ready and somebody listens.</summary>
    public event Action<Picture>? OnCrossPromotionLoaded
    {
        add => loaded += value;
        remove => loaded -= value;
    }

    public bool IsInitialized => envelope is not null;

    /// <summary>A promotion request is under way (waiting for the network, the reply or the icon).</summary>
    public bool IsRequesting => adRequester is { IsRunning: true };

    /// <summary>The current promotion; null while none is held.</summary>
    public CrossPromotionResult? result { get; private set; }

    public CrossPromotionActionMeta commonMeta { get; } = new();

    public CrossPromotionRequestAction requestAction { get; } = new();

    public CrossPromotionClickAction clickAction { get; } = new();

    /// <summary>The device's advertising identifier: a desktop has none, which the requests send as "".</summary>
    public string? advertisingId { get; private set; }

    public string runtimePlatform { get; private set; } = "";

    /// <summary>A click report is under way; further presses are ignored until it ends.</summary>
    public bool clickSending { get; private set; }

    /// <summary>
    /// Takes the configuration and the routine runner. With a key, secret or address that cannot be
    /// used the manager stays off: one log line names which, never its value.
    /// </summary>
    public bool Initialize(Component container, CrossPromotionConfig config, CrossPromotionDevice device)
    {
        ArgumentNullException.ThrowIfNull(container);
        ArgumentNullException.ThrowIfNull(config);
        ArgumentNullException.ThrowIfNull(device);
        this.container = container;
        advertisingId = null;
        runtimePlatform = RuntimePlatform();
        result = null;
        envelope = null;
        if (config.API_KEY is not { Length: AesTextEnvelope.SecretLength })
        {
            log.Warn(Category, "Crosspromo - Check your api key");
            return false;
        }

        if (!AesTextEnvelope.IsUsableSecret(config.API_SECRET))
        {
            log.Warn(Category, "Crosspromo - Check your api secret");
            return false;
        }

        if (!ServiceAddress.TryParse(config.ServiceUrl, out var address))
        {
            log.Warn(Category, "Crosspromo - Check your service address (https, or http to this machine)");
            return false;
        }

        service = address;
        apiKey = config.API_KEY;
        envelope = new AesTextEnvelope(config.API_SECRET);
        commonMeta.udid = device.Udid;
        commonMeta.platform = runtimePlatform;
        commonMeta.advertising_id = "";
        commonMeta.bundle_id = device.BundleId;
        commonMeta.session_id = 0;
        commonMeta.sdk_version = SDK_VERSION;
        commonMeta.os_version = device.OsVersion;
        commonMeta.device = device.Model;
        commonMeta.connection_type = "";
        commonMeta.app_version = device.AppVersion;
        commonMeta.app_build = config.BUILD;
        commonMeta.engine_version = device.EngineVersion;
        commonMeta.client_ts = clock.GetUtcNow().ToUnixTimeMilliseconds();
        clickAction.type = CrossPromotionClickAction.Type;
        clickAction.meta = commonMeta;
        clickAction.data = new CrossPromotionActionData { strategy = new(), campaign = new() };
        requestAction.type = CrossPromotionRequestAction.Type;
        requestAction.meta = commonMeta;
        requestAction.placement = new CrossPromotionActionPlacement { placement_type = CrossPromotionActionPlacement.CenterLeft };

        // The desktop answers at once: there is no advertising identifier.
        advertisingId = "";
        commonMeta.advertising_id = advertisingId;
        return true;
    }

    /// <summary>Drops the current promotion and asks for a new one for the given services session.</summary>
    public void RequestAd(int session)
    {
        result = null;
        adRequester?.Stop();
        adRequester = null;
        if (envelope is not null && container is { IsDestroyed: false })
        {
            adRequester = container.StartRoutine(RequestRoutine(session, TimeSpan.FromSeconds(requestTimeout)));
        }
    }

    public bool IsAdLoaded() => result is not null;

    public bool IsAdShowed() => result is { showed: true };

    /// <summary>The held icon, marked as shown; null without a promotion.</summary>
    public Picture? GetAdTexture()
    {
        if (result is null)
        {
            return null;
        }

        result.showed = true;
        return result.texture;
    }

    /// <summary>Reports the click and opens the promoted app's page; only while a promotion is held.</summary>
    public void ShowStorePage(int session)
    {
        if (result is { } held && container is { IsDestroyed: false })
        {
            container.StartRoutine(ClickRoutine(held, session, TimeSpan.FromSeconds(requestTimeout)));
        }
    }

    private static string RuntimePlatform() =>
        OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : "Linux";

    private IEnumerator RequestRoutine(int session, TimeSpan timeout)
    {
        yield return Wait.Until(() => advertisingId is not null);

        // Asking the system for its network is not free: offline, once a second is enough.
        while (!networkAvailable())
        {
            yield return NetworkPoll;
        }

        result = null;
        UpdateMeta(session);
        HttpResult? reply = null;
        http.PostJson(Endpoint(AdPath), Body(JsonRecords.Serialize(requestAction)), r => reply = r, timeout);
        yield return Wait.Until(() => reply is not null);
        if (!TryReadOffer(reply!, out var offer))
        {
            yield break;
        }

        Picture? icon = null;
        var iconDone = false;
        LoadIcon(offer.campaign!, picture =>
        {
            icon = picture;
            iconDone = true;
        });
        yield return Wait.Until(() => iconDone);
        if (icon is not null)
        {
            result = new CrossPromotionResult(icon, offer);
            HandOut();
        }
    }

    /// <summary>The offer in a reply; false (logged when the reply is faulty) for anything else.</summary>
    private bool TryReadOffer(HttpResult reply, out CrossPromotionFillResponse offer)
    {
        offer = null!;
        if (reply.StatusCode >= 400)
        {
            var detail = JsonRecords.TryDeserialize<CrossPromotionErrorResponse>(reply.Body, out var refusal, out _)
                ? $"{JsonInput.Excerpt(refusal.code)}: {JsonInput.Excerpt(refusal.message)}"
                : "no readable reason";
            log.Warn(Category, $"The promotion request was refused with status {reply.StatusCode} ({detail}).");
            return false;
        }

        if (reply.StatusCode != 200)
        {
            // A transport failure is logged by the HTTP client; other statuses mean nothing to offer.
            return false;
        }

        if (!TryOpenReply(reply.Body, out var text, out var fault))
        {
            log.Warn(Category, $"The promotion reply is unusable: {fault}.");
            return false;
        }

        if (!JsonRecords.TryDeserialize<CrossPromotionResponse>(text, out var answer, out var error))
        {
            log.Warn(Category, $"The promotion reply is unusable: {error}.");
            return false;
        }

        if (answer.status != CrossPromotionResponse.Fill)
        {
            return false;
        }

        if (!JsonRecords.TryDeserialize(text, out offer!, out error))
        {
            log.Warn(Category, $"The promotion offer is unusable: {error}.");
            return false;
        }

        if (offer.project is null || offer.campaign is null || !HttpsLink.TryParse(offer.project.store_url, out _) || !ServiceAddress.TryParse(offer.campaign.image_url, out _))
        {
            log.Warn(Category, "The promotion offer lacks an https store page or a usable icon address.");
            return false;
        }

        return true;
    }

    private bool TryOpenReply(string body, out string text, out string fault)
    {
        text = "";
        if (!JsonRecords.TryDeserialize<Data>(body, out var wrapped, out fault))
        {
            return false;
        }

        if (!envelope!.TryOpen(wrapped.data, out text))
        {
            fault = "its data does not open with the secret";
            return false;
        }

        return true;
    }

    /// <summary>The icon from the store, or downloaded and stored; the callback gets null when neither works.</summary>
    private void LoadIcon(CrossPromotionCampaign campaign, Action<Picture?> done)
    {
        var key = CrossPromotionIconCache.Key(campaign.image_url, campaign.id, campaign.version);
        if (CrossPromotionIconCache.TryLoad(store, key, out var cached, out var cacheError))
        {
            done(cached);
            return;
        }

        if (cacheError.Length > 0)
        {
            // A broken entry is only a cache: it is fetched again and replaced.
            log.Warn(Category, $"The stored icon {key} is unusable ({cacheError}); fetching it again.");
        }

        downloads.GetBytes(campaign.image_url, CrossPromotionIconCache.MaxBytes, reply =>
        {
            if (!reply.Success)
            {
                log.Warn(Category, TextureError + reply.Error);
                done(null);
                return;
            }

            if (!CrossPromotionIconCache.TryDecode(reply.Body, out var icon, out var error))
            {
                log.Warn(Category, TextureError + "texture is null (" + error + ")");
                done(null);
                return;
            }

            CrossPromotionIconCache.Store(store, key, icon);
            done(icon);
        }, TimeSpan.FromSeconds(requestTimeout));
    }

    private void HandOut()
    {
        if (loaded is { } listeners && result is { } held)
        {
            held.showed = true;
            listeners(held.texture);
        }
    }

    private IEnumerator ClickRoutine(CrossPromotionResult held, int session, TimeSpan timeout)
    {
        if (clickSending)
        {
            yield break;
        }

        clickSending = true;
        var offer = held.response;
        UpdateMeta(session);
        var data = clickAction.data!;
        data.req_id = offer.req_id;
        data.campaign = new CrossPromotionActionCampaign { id = offer.campaign!.id, version = offer.campaign.version };
        data.strategy = new CrossPromotionActionStrategy { id = offer.strategy?.id ?? "", version = offer.strategy?.version ?? "" };
        HttpResult? reply = null;
        http.PostJson(Endpoint(ActionPath), Body(JsonRecords.Serialize(clickAction, indented: true)), r => reply = r, timeout);
        try
        {
            yield return Wait.Until(() => reply is not null);
            if (reply!.StatusCode == 200 && !TryOpenReply(reply.Body, out _, out var fault))
            {
                log.Info(Category, $"The click report's answer is unusable ({fault}); the page opens anyway.");
            }

            if (HttpsLink.TryParse(offer.project!.store_url, out var page))
            {
                browser.TryOpen(page);
            }
        }
        finally
        {
            clickSending = false;
        }
    }

    private void UpdateMeta(int session)
    {
        commonMeta.session_id = session;
        commonMeta.connection_type = networkAvailable() ? "wifi" : "none";
        commonMeta.client_ts = clock.GetUtcNow().ToUnixTimeMilliseconds();
    }

    private string Endpoint(string path) =>
        service!.GetLeftPart(UriPartial.Path).TrimEnd('/') + path + "?api_key=" + Uri.EscapeDataString(apiKey);

    // Base64 needs no escaping inside a JSON string, so the body is joined, not serialized.
    private string Body(string json) => "{\"data\":\"" + envelope!.Seal(json) + "\"}";
}
