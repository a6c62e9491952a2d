/*
 * Puts two request handlers that know nothing of HttpContext behind web routes. Create builds a
 * handler for each option that is set, Map registers a route for each handler that exists, and the
 * request methods turn an HttpContext into plain arguments and copy the returned HostedResponse
 * back out. The collector's route first buffers the body in a pooled array, bounded so that an
 * oversized batch is still recognised as one. Dispose belongs after the last request, because it
 * disposes the collector's sink.
 */
using System.Buffers;
using Kestrun.Server.Collection;
using Microsoft.AspNetCore.Http.Features;

namespace Kestrun.Server.Hosting;

/// <summary>
/// The games' usage-data collector (POST "/api/analytics") and their remote configuration (GET
/// "/api/remote-config") on the list's port, each only when the options name its folder or file.
/// A body over the collector's cap is refused (413) without reading it all.
/// </summary>
public sealed partial class CollectionEndpoints : IDisposable
{
    public const string AnalyticsPath = "/api/analytics";
    public const string RemoteConfigPath = "/api/remote-config";

    private readonly ILogger logger;

    private CollectionEndpoints(AnalyticsCollectorHandler? analytics, RemoteConfigFileHandler? remoteConfig, ILogger logger)
    {
        Analytics = analytics;
        RemoteConfig = remoteConfig;
        this.logger = logger;
    }

    public AnalyticsCollectorHandler? Analytics { get; }

    public RemoteConfigFileHandler? RemoteConfig { get; }

    /// <summary>The endpoints the options ask for; null when they name neither.</summary>
    public static CollectionEndpoints? Create(ServerOptions options, ILoggerFactory logs)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(logs);
        if (options.AnalyticsFolder is null && options.RemoteConfigFile is null)
        {
            return null;
        }

        var logger = logs.CreateLogger("Kestrun.Collection");
        var log = new EngineLogBridge(logger);
        var analytics = options.AnalyticsFolder is { } folder ? new AnalyticsCollectorHandler(folder, log) : null;
        var remoteConfig = options.RemoteConfigFile is { } file ? new RemoteConfigFileHandler(file, log) : null;
        if (analytics is not null)
        {
            LogServing(logger, AnalyticsPath, analytics.FilePath);
        }

        if (options.RemoteConfigFile is { } served)
        {
            LogServing(logger, RemoteConfigPath, served);
        }

        return new CollectionEndpoints(analytics, remoteConfig, logger);
    }

    public void Map(WebApplication app)
    {
        ArgumentNullException.ThrowIfNull(app);
        if (Analytics is not null)
        {
            app.MapPost(AnalyticsPath, (Func<HttpContext, Task>)CollectAsync);
        }

        if (RemoteConfig is not null)
        {
            app.MapGet(RemoteConfigPath, (Func<HttpContext, Task>)ServeConfigAsync);
        }
    }

    /// <summary>
    /// Takes the lock that the collector writes under, so a batch being written finishes first.
    /// RemoteConfigFileHandler reads its file per request and has nothing to release.
    /// </summary>
    public void Dispose() => Analytics?.Dispose();

    private async Task CollectAsync(HttpContext context)
    {
        // One byte over the cap is enough for the handler to refuse the batch as too large.
        var cap = AnalyticsCollectorHandler.MaxBodyBytes + 1;
        // The feature can be missing, and it turns read-only once reading the body has begun; the
        // server's own limit then stays. The new limit holds for this request only.
        if (context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size)
        {
            size.MaxRequestBodySize = cap;
        }

        // Rent may hand out a longer array with old bytes in it, so the read gets a slice of
        // 262,145 bytes and the handler just the part that was filled.
        var buffer = ArrayPool<byte>.Shared.Rent(cap);
        try
        {
            int read;
            try
            {
                read = await ReadUpToAsync(context.Request.Body, buffer.AsMemory(0, cap), context.RequestAborted);
            }
            catch (BadHttpRequestException ex) when (ex.StatusCode == StatusCodes.Status413PayloadTooLarge)
            {
                // A declared length over the cap: Kestrel refuses it before a byte is read.
                read = cap;
            }
            catch (Exception ex) when (ex is BadHttpRequestException or IOException or OperationCanceledException)
            {
                // The rest of the body will not come, so the part that did is dropped instead of
                // being handled as a batch.
                LogCutOff(logger, Remote(context));
                context.Response.StatusCode = StatusCodes.Status400BadRequest;
                return;
            }

            // After a 413 from the server, read is 262,145 although the buffer may hold leftovers.
            // Handle compares the length with 262,144 before it parses, so those bytes are not
            // looked at and the refusal is logged like that of any oversized batch.
            await WriteAsync(context, Analytics!.Handle(context.Request.Method, buffer.AsMemory(0, read), Remote(context)));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private Task ServeConfigAsync(HttpContext context) => WriteAsync(context, RemoteConfig!.Handle(context.Request.Method));

    private static async Task<int> ReadUpToAsync(Stream body, Memory<byte> into, CancellationToken cancel)
    {
        var total = 0;
        while (total < into.Length)
        {
            // A read may return fewer bytes than asked for; 0 means the end of the body, as the
            // slice is never empty here. With room for 262,145 bytes, reads of 200,000 and 62,145
            // end the loop, whatever is still to come.
            var n = await body.ReadAsync(into[total..], cancel);
            if (n == 0)
            {
                break;
            }

            total += n;
        }

        return total;
    }

    private static async Task WriteAsync(HttpContext context, HostedResponse response)
    {
        context.Response.StatusCode = response.Status;
        // A 204 must not carry a body, so NoContent ends here with its status; its content type is
        // not sent.
        if (response.Body.Length == 0)
        {
            return;
        }

        context.Response.ContentType = response.ContentType;
        context.Response.ContentLength = response.Body.Length;
        await context.Response.Body.WriteAsync(response.Body, context.RequestAborted);
    }

    private static string Remote(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "?";

    [LoggerMessage(Level = LogLevel.Information, Message = "Serving {Path} from {Place}")]
    private static partial void LogServing(ILogger logger, string path, string place);

    [LoggerMessage(Level = LogLevel.Warning, Message = "An analytics batch from {Remote} was cut off before its end")]
    private static partial void LogCutOff(ILogger logger, string remote);
}
