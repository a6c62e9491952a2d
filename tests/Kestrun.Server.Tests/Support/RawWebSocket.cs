using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;

namespace Kestrun.Server.Tests.Support;

/// <summary>A WebSocket client written by hand over TCP, so a test can behave as no library would: never answer a ping.</summary>
internal sealed class RawWebSocket : IDisposable
{
    private readonly TcpClient tcp = new();
    private NetworkStream? stream;

    public NetworkStream Stream => stream!;

    public static async Task<RawWebSocket> ConnectAsync(Uri ws)
    {
        var raw = new RawWebSocket();
        await raw.tcp.ConnectAsync(ws.Host, ws.Port);
        raw.stream = raw.tcp.GetStream();
        var key = Convert.ToBase64String(RandomNumberGenerator.GetBytes(16));
        var request = $"GET {ws.PathAndQuery} HTTP/1.1\r\nHost: {ws.Authority}\r\nUpgrade: websocket\r\nConnection: Upgrade\r\nSec-WebSocket-Key: {key}\r\nSec-WebSocket-Version: 13\r\n\r\n";
        await raw.Stream.WriteAsync(Encoding.ASCII.GetBytes(request));
        var head = new StringBuilder();
        var one = new byte[1];
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal) && await raw.Stream.ReadAsync(one) == 1)
        {
            head.Append((char)one[0]);
        }

        Assert.StartsWith("HTTP/1.1 101", head.ToString(), StringComparison.Ordinal);
        return raw;
    }

    /// <summary>One masked text frame, as a client must send.</summary>
    public async Task SendTextAsync(string text)
    {
        var payload = Encoding.UTF8.GetBytes(text);
        var frame = new List<byte> { 0x81 };
        if (payload.Length < 126)
        {
            frame.Add((byte)(0x80 | payload.Length));
        }
        else
        {
            frame.Add(0x80 | 126);
            frame.Add((byte)(payload.Length >> 8));
            frame.Add((byte)payload.Length);
        }

        frame.AddRange([0, 0, 0, 0]); // a zero mask leaves the payload as it is
        frame.AddRange(payload);
        await Stream.WriteAsync(frame.ToArray());
    }

    /// <summary>Reads and drops whatever comes until the server drops the connection; false if it is still open after the time.</summary>
    public async Task<bool> DroppedWithinAsync(TimeSpan time)
    {
        using var limit = new CancellationTokenSource(time);
        var buffer = new byte[65536];
        try
        {
            while (await Stream.ReadAsync(buffer, limit.Token) > 0)
            {
            }

            return true;
        }
        catch (IOException)
        {
            return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }

    public void Dispose() => tcp.Dispose();
}
