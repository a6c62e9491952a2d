using System.Text.Json;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Serialization;
using Kestrun.Engine.Storage;

namespace Kestrun.Server.Collection;

/// <summary>
/// Serves the remote configuration from the file a server is given (GET): one JSON object whose
/// members are the keys ("GameConfigV1", the services layer's key) and whose values are the
/// encrypted texts. The file is read at each request, so a change is served at once; a file that
/// is missing, too large or not one JSON object is not served (503, one log line), and the games
/// keep what they hold.
/// </summary>
public sealed class RemoteConfigFileHandler
{
    public const int MaxFileBytes = 256 * 1024;

    private const string Category = "remote-config-host";

    private readonly string path;
    private readonly ILog log;

    public RemoteConfigFileHandler(string path, ILog log)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(log);
        this.path = path;
        this.log = log;
    }

    public HostedResponse Handle(string method)
    {
        if (!string.Equals(method, "GET", StringComparison.OrdinalIgnoreCase))
        {
            return HostedResponse.Error(405, "GET the configuration");
        }

        if (!BoundedFile.TryRead(path, MaxFileBytes, out var bytes, out var error))
        {
            log.Error(Category, $"Cannot serve the remote configuration from {path}: {error}.");
            return HostedResponse.Error(503, "no configuration to serve");
        }

        if (!JsonInput.TryParse(bytes, JsonInput.Strict, out var document, out var fault) || document.RootElement.ValueKind != JsonValueKind.Object)
        {
            document?.Dispose();
            log.Error(Category, $"The remote configuration in {path} is not one JSON object{(string.IsNullOrEmpty(fault.Reason) ? "" : ": " + fault)}; it is not served.");
            return HostedResponse.Error(503, "no configuration to serve");
        }

        document.Dispose();
        return new HostedResponse(200, HostedResponse.Json, bytes);
    }
}
