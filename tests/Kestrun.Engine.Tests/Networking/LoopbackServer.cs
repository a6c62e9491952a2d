/*
 * Serves HTTP on a free loopback port and passes each request to a handler supplied by the test.
 * The constructor picks the port, starts listening and leaves AcceptLoopAsync running in the
 * background, where each request gets its own task. Dispose closes the listener, which also ends
 * the loop.
 */
using System.Net;
using System.Net.Sockets;

namespace Kestrun.Engine.Tests.Networking;

/// <summary>An HTTP (and WebSocket) server on 127.0.0.1 inside the test process.</summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly Func<HttpListenerContext, Task> handle;
    private readonly Task loop;

    public LoopbackServer(Func<HttpListenerContext, Task> handle)
    {
        this.handle = handle;
        Port = FreePort();
        listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        listener.Start();
        loop = Task.Run(AcceptLoopAsync);
    }

    public int Port { get; }

    public string Http => $"http://127.0.0.1:{Port}";

    public string Ws => $"ws://127.0.0.1:{Port}";

    /// <summary>A port nothing listens on (free a moment ago).</summary>
    public static int FreePort()
    {
        // Port 0 lets the system choose a free port, whose number can be read only after Start.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        // Closing fails the pending GetContextAsync, and the loop returns on that exception.
        listener.Close();
        _ = loop;
    }

    private async Task AcceptLoopAsync()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            // Not awaited, so a handler that stalls does not hold up the next request.
            _ = Task.Run(async () =>
            {
                try
                {
                    await handle(context);
                }
                catch (Exception ex) when (ex is HttpListenerException or IOException or ObjectDisposedException or System.Net.WebSockets.WebSocketException)
                {
                    // The client went away mid-answer; the test checks what the client saw.
                }
            });
        }
    }
}
