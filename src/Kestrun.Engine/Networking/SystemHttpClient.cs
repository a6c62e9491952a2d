/*
 * Sends GET, form, JSON and byte-download requests without making the caller wait, and hands each
 * outcome to the main-thread queue. Text requests go through Start, RunAsync and ExchangeAsync;
 * downloads take the parallel path of GetBytes, DownloadAsync and FetchBytesAsync. The inner
 * method of each path turns exceptions into results, so the outer one only has to log a failure
 * and post the callback. Both paths share one HttpClient and one shutdown source, which Dispose
 * cancels to end what is still running.
 */
using System.Globalization;
using System.Text;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Threading;

namespace Kestrun.Engine.Networking;

/// <summary><see cref="IHttpClient"/> over .NET's HttpClient; results are posted to the main-thread queue.</summary>
/// <remarks>Failures are logged with the address's scheme, host and path only, never its query or the body.</remarks>
public sealed class SystemHttpClient : IHttpClient, IHttpBytesClient, IDisposable
{
    /// <summary>Answers longer than this are refused, so a broken server cannot exhaust memory.</summary>
    public const int MaxResponseBytes = 16 * 1024 * 1024;

    private const string Category = "http";

    private readonly HttpClient client;
    private readonly MainThreadQueue queue;
    private readonly ILog log;
    /// <summary>
    /// Parent of each request's own time limit, so a single cancel reaches all running exchanges.
    /// </summary>
    private readonly CancellationTokenSource shutdown = new();

    /// <summary>
    /// A handler passed in becomes this client's own: HttpClient disposes it together with itself.
    /// The default time limit is checked here, so a bad one fails at construction and not at the
    /// first request.
    /// </summary>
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

    /// <summary>
    /// The request is built by a delegate that runs inside the try of ExchangeAsync, so a failure
    /// while building it becomes a result instead of an exception at the caller.
    /// </summary>
    public void Get(string url, Action<HttpResult> done, TimeSpan? timeout = null) =>
        Start(url, () => new HttpRequestMessage(HttpMethod.Get, url), done, timeout);

    public void PostForm(string url, IReadOnlyDictionary<string, string> fields, Action<HttpResult> done, TimeSpan? timeout = null)
    {
        ArgumentNullException.ThrowIfNull(fields);
        // A snapshot of the fields, so the body does not depend on when the delegate runs or on
        // later changes to the caller's dictionary.
        var copy = fields.ToArray();
        Start(url, () => new HttpRequestMessage(HttpMethod.Post, url) { Content = new FormUrlEncodedContent(copy) }, done, timeout);
    }

    public void PostJson(string url, string json, Action<HttpResult> done, TimeSpan? timeout = null)
    {
        ArgumentNullException.ThrowIfNull(json);
        Start(url, () => new HttpRequestMessage(HttpMethod.Post, url) { Content = new StringContent(json, Encoding.UTF8, "application/json") }, done, timeout);
    }

    public void GetBytes(string url, int maxBytes, Action<HttpBytesResult> done, TimeSpan? timeout = null)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(done);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        // The caller's limit can only lower the general one: 1,000 stays 1,000, while 50,000,000
        // becomes 16,777,216.
        _ = DownloadAsync(url, Math.Min(maxBytes, MaxResponseBytes), done, timeout ?? DefaultTimeout);
    }

    public void Dispose()
    {
        // Cancel comes before disposing the client, so that a request cut off here finds the
        // shutdown flag set and reports the shutdown, not a time-out.
        shutdown.Cancel();
        client.Dispose();
    }

    /// <summary>
    /// Null arguments throw here, at the caller; later failures arrive through the callback. The
    /// task is dropped on purpose, as RunAsync delivers its outcome itself.
    /// </summary>
    private void Start(string url, Func<HttpRequestMessage> request, Action<HttpResult> done, TimeSpan? timeout)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(done);
        _ = RunAsync(url, request, done, timeout ?? DefaultTimeout);
    }

    /// <summary>
    /// Runs on the caller's thread until the first wait that is not already complete. A refused
    /// address is therefore logged before Get returns, yet its callback still goes through the
    /// queue.
    /// </summary>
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
                // Waits for the whole body, so the time limit and the client's buffer cap both
                // cover it. A body over the cap throws and ends below as a transport failure with
                // status 0.
                using var response = await client.SendAsync(request, HttpCompletionOption.ResponseContentRead, limit.Token).ConfigureAwait(false);
                var body = await response.Content.ReadAsStringAsync(limit.Token).ConfigureAwait(false);
                var status = (int)response.StatusCode;
                // An error status keeps its body for the caller: a 404 gives Success false,
                // StatusCode 404, the body text and an error like "HTTP 404 Not Found".
                var error = response.IsSuccessStatusCode ? "" : string.Create(CultureInfo.InvariantCulture, $"HTTP {status} {response.ReasonPhrase}");
                return new HttpResult(response.IsSuccessStatusCode, status, body, error);
            }
            catch (OperationCanceledException) when (shutdown.IsCancellationRequested)
            {
                // Shutdown and time-out cancel the same linked token, so only the shutdown flag
                // tells them apart. This filter must stay ahead of the plain cancellation catch,
                // which would otherwise report a time-out.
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

    /// <summary>
    /// The download twin of RunAsync: it logs a failure, then posts the callback whatever the
    /// outcome.
    /// </summary>
    private async Task DownloadAsync(string url, int maxBytes, Action<HttpBytesResult> done, TimeSpan timeout)
    {
        var result = await FetchBytesAsync(url, maxBytes, timeout).ConfigureAwait(false);
        if (!result.Success)
        {
            log.Warn(Category, $"{SafeUrl.ForLog(url)}: {result.Error}");
        }

        queue.Post(() => done(result));
    }

    private async Task<HttpBytesResult> FetchBytesAsync(string url, int maxBytes, TimeSpan timeout)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            return HttpBytesResult.Failure(0, "Not an http or https address.");
        }

        if (TimeLimit.Refuse(timeout) is { } refused)
        {
            return HttpBytesResult.Failure(0, refused);
        }

        using (var limit = CancellationTokenSource.CreateLinkedTokenSource(shutdown.Token))
        {
            try
            {
                limit.CancelAfter(timeout);
                using var request = new HttpRequestMessage(HttpMethod.Get, uri);
                // Returns once the headers are in, so a bad status or an excessive length is
                // refused without reading the body. The client's buffer cap does not cover a body
                // read as a stream; the loop below counts the bytes itself.
                using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
                var status = (int)response.StatusCode;
                if (!response.IsSuccessStatusCode)
                {
                    return HttpBytesResult.Failure(status, string.Create(CultureInfo.InvariantCulture, $"HTTP {status} {response.ReasonPhrase}"));
                }

                // A missing length is null, which compares as false, and the decision falls to the
                // counting loop.
                if (response.Content.Headers.ContentLength > maxBytes)
                {
                    return HttpBytesResult.Failure(status, TooLong(maxBytes));
                }

                // The length header may be absent or lie: read at most one byte past the limit.
                await using var body = await response.Content.ReadAsStreamAsync(limit.Token).ConfigureAwait(false);
                // The extra byte lets a small limit be exceeded within one read: a limit of 1,000
                // gives a buffer of 1,001. The sum cannot overflow, because GetBytes has already
                // capped the limit.
                var buffer = new byte[Math.Min(maxBytes + 1, 81920)];
                using var kept = new MemoryStream();
                int read;
                while ((read = await body.ReadAsync(buffer, limit.Token).ConfigureAwait(false)) > 0)
                {
                    // Checked before writing, so what is kept never exceeds the limit. With a
                    // limit of 1,000 and 900 bytes kept, a read of 100 is accepted and a read of
                    // 101 is refused.
                    if (kept.Length + read > maxBytes)
                    {
                        return HttpBytesResult.Failure(status, TooLong(maxBytes));
                    }

                    kept.Write(buffer, 0, read);
                }

                // A 2xx answer with no body is a success with an empty array.
                return new HttpBytesResult(true, status, kept.ToArray(), "");
            }
            catch (OperationCanceledException) when (shutdown.IsCancellationRequested)
            {
                return HttpBytesResult.Failure(0, "The HTTP client is shut down.");
            }
            catch (OperationCanceledException)
            {
                return HttpBytesResult.Failure(0, $"No answer within {TimeLimit.Describe(timeout)}.");
            }
            catch (Exception ex)
            {
                return HttpBytesResult.Failure(0, ex.InnerException is { } inner ? $"{ex.Message} ({inner.Message})" : ex.Message);
            }
        }
    }

    /// <summary>
    /// Names the limit in force after GetBytes capped it, which may be lower than the one the
    /// caller gave.
    /// </summary>
    private static string TooLong(int maxBytes) => string.Create(CultureInfo.InvariantCulture, $"The answer is longer than {maxBytes} bytes.");
}
