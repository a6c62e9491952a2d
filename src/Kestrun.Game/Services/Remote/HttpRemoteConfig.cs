using System.Globalization;
using System.Text.Json;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Networking;
using Kestrun.Engine.Serialization;

namespace Kestrun.Game.Services.Remote;

/// <summary>
/// The remote configuration fetched over HTTP: a GET of one JSON object whose members are the keys
/// and whose string values are the (encrypted) texts. A failed download is tried again after the
/// waits of <see cref="RetryWaits"/>, then left until the next request; what was fetched before
/// stays, and without any download nothing is held, so the readers keep their defaults.
/// </summary>
/// <remarks>Time is the caller's: <see cref="Update"/> is given the real time each frame.</remarks>
public sealed class HttpRemoteConfig : IRemoteConfigService
{
    /// <summary>Seconds before each further attempt after a failed download.</summary>
    public static readonly IReadOnlyList<double> RetryWaits = [5, 15, 60];

    /// <summary>A configuration is a few hundred bytes; anything far larger is not one.</summary>
    public const int MaxDocumentLength = 256 * 1024;

    public static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(10);

    private const string Category = "remote-config";

    private readonly IHttpClient? http;
    private readonly Uri? address;
    private readonly ILog log;
    private Dictionary<string, string> values = new(StringComparer.Ordinal);
    private bool inFlight;
    private int failures;
    private double? retryAt;
    private double now;

    /// <param name="http">The client; null when the platform has none, so nothing is ever fetched.</param>
    /// <param name="address">Where the texts are; null when none is configured.</param>
    /// <param name="log">Where failed downloads are told.</param>
    public HttpRemoteConfig(IHttpClient? http, Uri? address, ILog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        this.http = http;
        this.address = address;
        this.log = log;
    }

    public event Action? Updated;

    /// <summary>Whether a download has succeeded in this run.</summary>
    public bool HasFetched { get; private set; }

    public bool HasKey(string key) => values.ContainsKey(key);

    public string GetString(string key) => values.TryGetValue(key, out var value) ? value : "";

    public void RequestFetch()
    {
        if (http is null || address is null)
        {
            log.Debug(Category, "No remote configuration address is set; the defaults hold.");
            return;
        }

        failures = 0;
        retryAt = null;
        Send();
    }

    /// <summary>Runs a due retry.</summary>
    public void Update(double realTime)
    {
        now = realTime;
        if (retryAt is { } due && realTime >= due && !inFlight)
        {
            retryAt = null;
            Send();
        }
    }

    private void Send()
    {
        if (inFlight || http is null || address is null)
        {
            return;
        }

        inFlight = true;
        http.Get(address.AbsoluteUri, Received, RequestTimeout);
    }

    private void Received(HttpResult result)
    {
        inFlight = false;
        if (!result.Success)
        {
            Failed(result.Responded ? string.Create(CultureInfo.InvariantCulture, $"the server answered {result.StatusCode}") : result.Error);
            return;
        }

        if (!TryRead(result.Body, out var read, out var fault))
        {
            Failed(fault);
            return;
        }

        values = read;
        failures = 0;
        HasFetched = true;
        log.Info(Category, string.Create(CultureInfo.InvariantCulture, $"Remote configuration fetched: {read.Count} values."));
        Updated?.Invoke();
    }

    private void Failed(string why)
    {
        if (failures < RetryWaits.Count)
        {
            var wait = RetryWaits[failures++];
            retryAt = now + wait;
            log.Warn(Category, string.Create(CultureInfo.InvariantCulture, $"No remote configuration from {ServiceAddress.ForLog(address!)} ({why}); trying again in {wait} s."));
            return;
        }

        log.Warn(Category, $"No remote configuration from {ServiceAddress.ForLog(address!)} ({why}); giving up until the next session, {(HasFetched ? "the values fetched before hold" : "the defaults hold")}.");
    }

    /// <summary>The string members of one JSON object; other members are passed over, the rest of the document still counts.</summary>
    internal static bool TryRead(string body, out Dictionary<string, string> read, out string fault)
    {
        read = new Dictionary<string, string>(StringComparer.Ordinal);
        if (body.Length > MaxDocumentLength)
        {
            fault = "the answer is too large to be a configuration";
            return false;
        }

        if (!JsonInput.TryParse(body, JsonInput.Strict, out var document, out var error) || document.RootElement.ValueKind != JsonValueKind.Object)
        {
            document?.Dispose();
            fault = "the answer is not one JSON object" + (string.IsNullOrEmpty(error.Reason) ? "" : ": " + error);
            return false;
        }

        using (document)
        {
            foreach (var member in document.RootElement.EnumerateObject())
            {
                if (member.Value.ValueKind == JsonValueKind.String)
                {
                    read[member.Name] = member.Value.GetString() ?? "";
                }
            }
        }

        fault = "";
        return true;
    }
}
