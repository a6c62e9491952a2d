/*
 * Hands out WebSocket clients through Create, which builds a new SystemWebSocketClient on each
 * call; all of them share the log and options settled once in the constructor.
 */
using Kestrun.Engine.Diagnostics;

namespace Kestrun.Engine.Networking;

public sealed class SystemWebSocketClientFactory : IWebSocketClientFactory
{
    private readonly ILog log;
    private readonly WebSocketClientOptions options;

    public SystemWebSocketClientFactory(ILog log, WebSocketClientOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        this.options = options ?? new WebSocketClientOptions();
    }

    public IWebSocketClient Create() => new SystemWebSocketClient(log, options);
}
