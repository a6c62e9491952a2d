using System.Net;
using System.Net.WebSockets;
using System.Text;

namespace Kestrun.Engine.Tests.Networking;

/// <summary>WebSocket servers on loopback that follow a script, and the frame helpers the scripts use.</summary>
public static class WebSocketPeers
{
    public static LoopbackServer WebSocketServer(Func<WebSocket, Task> script) => WebSocketServer((socket, _) => script(socket));

    public static LoopbackServer WebSocketServer(Func<WebSocket, HttpListenerContext, Task> script) => new(async context =>
    {
        if (!context.Request.IsWebSocketRequest)
        {
            context.Response.StatusCode = 400;
            context.Response.Close();
            return;
        }

        var accepted = await context.AcceptWebSocketAsync(subProtocol: null);
        await script(accepted.WebSocket, context);
    });

    public static async Task SendFrames(WebSocket socket, params string[] parts)
    {
        for (var i = 0; i < parts.Length; i++)
        {
            await socket.SendAsync(Encoding.UTF8.GetBytes(parts[i]), WebSocketMessageType.Text, endOfMessage: i == parts.Length - 1, default);
        }
    }

    public static async Task<string?> ReceiveText(WebSocket socket)
    {
        var buffer = new byte[4096];
        using var message = new MemoryStream();
        while (true)
        {
            var received = await socket.ReceiveAsync(buffer, default);
            if (received.MessageType == WebSocketMessageType.Close)
            {
                return null;
            }

            message.Write(buffer, 0, received.Count);
            if (received.EndOfMessage)
            {
                return Encoding.UTF8.GetString(message.ToArray());
            }
        }
    }

    public static async Task ReceiveUntilClosed(WebSocket socket)
    {
        while (await ReceiveText(socket) is not null)
        {
        }
    }
}
