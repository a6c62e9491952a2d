using System.Globalization;
using System.Text;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Threading;

namespace Kestrun.Engine.Networking;

/// <summary><see cref="IHttpClient"/> over .NET's HttpClient; results are posted to the main-thread queue.</summary>
/// <remarks>Failures are logged with the address's scheme, host and path only, never its query or the body.</remarks>
public sealed class SystemHttpClient : IHttpClient, IDisposable
{
    /// <summary>Answers longer than this are refused, so a broken server cannot exhaust memory.</summary>
    public const int MaxResponseBytes = 16 * 1024 * 1024;

    private const string Category = "http";

    private readonly HttpClient client;
    private readonly MainThreadQueue queue;
    private readonly ILog log;
    private readonly CancellationTokenSource shutdown = new();

    public SystemHttpClient(MainThreadQueue queue, ILog log, TimeSpan? defaultTimeout = null, HttpMessageHandler? handler = null)
    {
        ArgumentNullException.ThrowIfNull(queue);
        ArgumentNullException.ThrowIfNull(log);
        this.queue = queue;
        this.log = log;
        DefaultTimeout = defaultTimeout ?? TimeSpan.FromSeconds(10);
        if (TimeLimit.Refuse(DefaultTimeout) is { } refused)
        {
            throw new ArgumentOutOfRangeException(nameof(defaultTimeout), DefaultTimeout, refused);
        }

        // Each request carries its own limit, so the client-wide one is off.
        client = new HttpClient(handler ?? new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(2) })
        {
            Timeout = Timeout.InfiniteTimeSpan,
            MaxResponseContentBufferSize = MaxResponseBytes,
        };
    }

    public TimeSpan DefaultTimeout { get; }

    public void Get(string url, Action<HttpResult> done, TimeSpan? timeout = null) =>
        Start(url, () => new HttpRequestMessage(HttpMethod.Get, url), done, timeout);

    public void PostForm(string url, IReadOnlyDictionary<string, string> fields, Action<HttpResult> done, TimeSpan? timeout = null)
    {
        ArgumentNullException.ThrowIfNull(fields);
        var copy = fields.ToArray();
        Start(url, () => new HttpRequestMessage(HttpMethod.Post, url) { Content = new FormUrlEncodedContent(copy) }, done, timeout);
    }

    public void PostJson(string url, string json, Action<HttpResult> done, TimeSpan? timeout = null)
    {
        ArgumentNullException.ThrowIfNull(json);
        Start(url, () => new HttpRequestMessage(HttpMethod.Post, url) { Content = new StringContent(json, Encoding.UTF8, "application/json") }, done, timeout);
    }

    public void Dispose()
    {
        shutdown.Cancel();
        client.Dispose();
    }

    private void Start(string url, Func<HttpRequestMessage> request, Action<HttpResult> done, TimeSpan? timeout)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(done);
        _ = RunAsync(url, request, done, timeout ?? DefaultTimeout);
    }

    private async Task RunAsync(string url, Func<HttpRequestMessage> makeRequest, Action<HttpResult> done, TimeSpan timeout)
    {
        var result = await ExchangeAsync(url, makeRequest, timeout).ConfigureAwait(false);
        if (!result.Success)
        {
            log.Warn(Category, $"{SafeUrl.ForLog(url)}: {result.Error}");
        }

        queue.Post(() => done(result));
    }

    private async Task<HttpResult> ExchangeAsync(string url, Func<HttpRequestMessage> makeRequest, TimeSpan timeout)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            return HttpResult.TransportFailure("Not an http or https address.");
        }

        // No request without an end: an infinite or negative limit is refused, not run.
        if (TimeLimit.Refuse(timeout) is { } refused)
        {
            return HttpResult.TransportFailure(refused);
        }

        // The shutdown source is never disposed, so requests made after Dispose end as "shut down".
        using (var limit = CancellationTokenSource.CreateLinkedTokenSource(shutdown.Token))
        {
            try
            {
                limit.CancelAfter(timeout);
                using var request = makeRequest();
                using var response = await client.SendAsync(request, HttpCompletionOption.ResponseContentRead, limit.Token).ConfigureAwait(false);
                var body = await response.Content.ReadAsStringAsync(limit.Token).ConfigureAwait(false);
                var status = (int)response.StatusCode;
                var error = response.IsSuccessStatusCode ? "" : string.Create(CultureInfo.InvariantCulture, $"HTTP {status} {response.ReasonPhrase}");
                return new HttpResult(response.IsSuccessStatusCode, status, body, error);
            }
            catch (OperationCanceledException) when (shutdown.IsCancellationRequested)
            {
                return HttpResult.TransportFailure("The HTTP client is shut down.");
            }
            catch (OperationCanceledException)
            {
                return HttpResult.TransportFailure($"No answer within {TimeLimit.Describe(timeout)}.");
            }
            catch (Exception ex)
            {
                // Whatever went wrong, the caller gets a result and the game goes on.
                return HttpResult.TransportFailure(ex.InnerException is { } inner ? $"{ex.Message} ({inner.Message})" : ex.Message);
            }
        }
    }
}
