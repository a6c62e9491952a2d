using System.Text;
using Kestrun.Engine.Storage;
using Kestrun.Game.CrossPromo.Hosted;
using Microsoft.AspNetCore.Http.Features;

namespace Kestrun.Server.Hosting;

/// <summary>
/// The cross-promotion service on the list's port: POST "/api/v1/ad" and "/api/v1/action", answered
/// from the catalogue file the server is given. A catalogue that cannot be read is logged and offers
/// nothing (every request gets NO_FILL); a bad request gets its error record, never a failure of the
/// service.
/// </summary>
public sealed partial class PromotionEndpoints
{
    /// <summary>A catalogue is a list of a few campaigns; nothing larger is read.</summary>
    public const int MaxCatalogueBytes = 1024 * 1024;

    private readonly CrossPromotionCatalogueHandler handler;
    private readonly ILogger logger;

    private PromotionEndpoints(CrossPromotionCatalogueHandler handler, ILogger logger)
    {
        this.handler = handler;
        this.logger = logger;
    }

    public CrossPromotionCatalogueHandler Handler => handler;

    /// <summary>The endpoints when the options name a catalogue; null otherwise.</summary>
    public static PromotionEndpoints? Create(ServerOptions options, ILoggerFactory logs)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(logs);
        if (options.PromoCatalogue is not { } path || options.PromoApiKey is not { } key || options.PromoApiSecret is not { } secret)
        {
            return null;
        }

        var logger = logs.CreateLogger("Kestrun.Promotion");
        var log = new EngineLogBridge(logger);
        CrossPromotionCatalogue catalogue;
        if (BoundedFile.TryRead(path, MaxCatalogueBytes, out var bytes, out var error))
        {
            catalogue = CrossPromotionCatalogue.Read(Encoding.UTF8.GetString(bytes), log);
        }
        else
        {
            LogCatalogueUnreadable(logger, error);
            catalogue = new CrossPromotionCatalogue([]);
        }

        LogCatalogue(logger, catalogue.Apps.Count);
        return new PromotionEndpoints(new CrossPromotionCatalogueHandler(catalogue, key, secret), logger);
    }

    public void Map(WebApplication app)
    {
        ArgumentNullException.ThrowIfNull(app);
        app.MapPost("/api/v1/ad", (Func<HttpContext, Task<IResult>>)(context => AnswerAsync(context, handler.HandleAd)));
        app.MapPost("/api/v1/action", (Func<HttpContext, Task<IResult>>)(context => AnswerAsync(context, handler.HandleAction)));
    }

    private async Task<IResult> AnswerAsync(HttpContext context, Func<string?, string?, HostedReply> handle)
    {
        if (context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size)
        {
            size.MaxRequestBodySize = CrossPromotionCatalogueHandler.MaxBodyChars + 1;
        }

        string body;
        try
        {
            using var reader = new StreamReader(context.Request.Body, Encoding.UTF8);
            var buffer = new char[CrossPromotionCatalogueHandler.MaxBodyChars + 1];
            var read = await reader.ReadBlockAsync(buffer, context.RequestAborted);
            body = new string(buffer, 0, read);
        }
        catch (Exception ex) when (ex is BadHttpRequestException or IOException or OperationCanceledException)
        {
            // Over the size limit or cut off: the handler refuses what it cannot use.
            body = new string('?', CrossPromotionCatalogueHandler.MaxBodyChars + 1);
        }

        var reply = handle(context.Request.Query["api_key"].FirstOrDefault(), body);
        if (reply.Status != 200)
        {
            LogRefused(logger, context.Request.Path, reply.Status, context.Connection.RemoteIpAddress?.ToString() ?? "?");
        }

        return Results.Text(reply.Body, HostedReply.ContentType, Encoding.UTF8, reply.Status);
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "Cross-promotion catalogue with {Count} campaigns")]
    private static partial void LogCatalogue(ILogger logger, int count);

    [LoggerMessage(Level = LogLevel.Error, Message = "The cross-promotion catalogue cannot be read ({Problem}); nothing is offered")]
    private static partial void LogCatalogueUnreadable(ILogger logger, string problem);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Cross-promotion request to {Path} refused with {Status} from {Remote}")]
    private static partial void LogRefused(ILogger logger, string path, int status, string remote);
}
