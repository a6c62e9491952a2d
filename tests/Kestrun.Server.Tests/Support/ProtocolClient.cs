/*
 * Plays the game client's side of the protocol for tests. Sealed JSON is posted to /connection,
 * first for the server list and then to have a token admitted, and the ws address in the second
 * answer is opened as a WebSocket. ConnectAsync starts a background reader that appends incoming
 * messages to a list under a lock, and the waiting methods poll copies of that list. JoinAsync
 * runs the whole path and leaves a second task steering the head, which DisposeAsync stops before
 * it closes the socket. WaitForAsync and ClosedAsync rely on the reader, so get instances from
 * ConnectAsync or JoinAsync.
 */
using System.Net.WebSockets;
using System.Text;
using Kestrun.Engine.Serialization;
using Kestrun.Game.Online.Protocol;

namespace Kestrun.Server.Tests.Support;

/// <summary>A minimal client of the protocol: discovery over HTTP, then a WebSocket whose messages it collects.</summary>
public sealed class ProtocolClient : IAsyncDisposable
{
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(10) };
    private readonly ClientWebSocket socket = new();
    private readonly List<string> received = [];
    private readonly Lock gate = new();
    private readonly CancellationTokenSource stopCircling = new();
    private Task? reading;
    /// <summary>
    /// Starts out completed so that DisposeAsync can await it even when StartCircling was never
    /// called.
    /// </summary>
    private Task circling = Task.CompletedTask;

    public WebSocketCloseStatus? CloseStatus => socket.CloseStatus;

    public string? CloseReason => socket.CloseStatusDescription;

    public ClientWebSocket Socket => socket;

    public static async Task<ServerListResponse.Data> ListAsync(Uri list, string udid)
    {
        // The leading slash replaces the path of the list address and keeps only its scheme, host
        // and port.
        var body = await PostAsync(new Uri(list, "/connection"), JsonRecords.Serialize(new ServerListRequest { udid = udid, version = "test" }));
        return Open<ServerListResponse.Data>(body);
    }

    public static async Task<(int Status, VerifyServerResponse.Data? Data)> VerifyAsync(string server, string token, string udid)
    {
        using var response = await Http.PostAsync(server + "/connection", Form(JsonRecords.Serialize(new VerifyServerRequest { token = token, udid = udid })));
        // A refusal is returned as its status with null data instead of thrown, so a test can
        // assert on it.
        if (!response.IsSuccessStatusCode)
        {
            return ((int)response.StatusCode, null);
        }

        return ((int)response.StatusCode, Open<VerifyServerResponse.Data>(await response.Content.ReadAsStringAsync()));
    }

    /// <summary>List, admission and the address to connect to, as a client runs them.</summary>
    public static async Task<Uri> DiscoverAsync(Uri list, string udid)
    {
        var servers = await ListAsync(list, udid);
        var (status, data) = await VerifyAsync(servers.servers[0], servers.token, udid);
        Assert.Equal(200, status);
        // Data is null only for an unsuccessful status, which the assertion above has already
        // ruled out.
        return new Uri(data!.ws);
    }

    public static async Task<ProtocolClient> ConnectAsync(Uri ws)
    {
        var client = new ProtocolClient();
        await client.socket.ConnectAsync(ws, CancellationToken.None);
        // Not awaited: the reader runs beside the test until the socket closes or fails.
        client.reading = client.ReadAsync();
        return client;
    }

    public static async Task<ProtocolClient> JoinAsync(Uri list, string name)
    {
        // The name also serves as the udid for discovery.
        var client = await ConnectAsync(await DiscoverAsync(list, name));
        await client.WaitForAsync(EventType.ServerInfo);
        await client.SendAsync(JoinText(name));
        await client.WaitForAsync(EventType.Init);
        client.StartCircling();
        return client;
    }

    public static string JoinText(string name, string body = "body_default") => JsonRecords.Serialize(new JoinRequest
    {
        name = name,
        imageData = TestPictures.PngBase64(4, 4),
        vpW = 40,
        vpH = 30,
        skin = [body, "", "", ""],
    });

    /// <summary>
    /// Starts running loops from the direction of the Init: a head left alone may meet the border
    /// within a second, and a test must not depend on where the world placed it.
    /// </summary>
    public void StartCircling()
    {
        // Single throws unless exactly one Init has arrived, so call this after waiting for Init.
        Assert.True(ServerMessageReader.TryRead<InitializeEvent>(OfType(EventType.Init).Single(), out var init, out _));
        circling = CircleAsync(init.direction, stopCircling.Token);
    }

    /// <summary>Keeps turning clockwise, so the head runs small loops near its base instead of into the border.</summary>
    public async Task CircleAsync(int direction, CancellationToken stop)
    {
        try
        {
            while (!stop.IsCancellationRequested && socket.State == WebSocketState.Open)
            {
                // Steps through 0, 1, 2, 3 and wraps: from 3, (3 + 1) % 4 gives 0. At one turn per
                // 250 ms a loop takes about a second.
                direction = (direction + 1) % 4;
                await SendAsync(JsonRecords.Serialize(new DirectionInfo { direction = direction }));
                // Cancelling ends this delay at once by an exception, swallowed below so that
                // awaiting the task in DisposeAsync does not throw.
                await Task.Delay(250, stop);
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    public Task SendAsync(string text) => SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text);

    public async Task SendAsync(byte[] bytes, WebSocketMessageType type)
    {
        try
        {
            await socket.SendAsync(bytes, type, true, CancellationToken.None);
        }
        catch (WebSocketException)
        {
            // The server may already have closed; the close status tells the test why.
        }
    }

    public string[] Messages
    {
        get
        {
            lock (gate)
            {
                // A copy, so callers can enumerate it without the lock while the reader goes on
                // adding.
                return [.. received];
            }
        }
    }

    /// <summary>
    /// The copy is taken at the call, not during enumeration, so a polling loop must call this
    /// again to see new messages. Messages whose type cannot be read are skipped.
    /// </summary>
    public IEnumerable<string> OfType(EventType type) => Messages.Where(m => ServerMessageReader.TryReadType(m, out var t) && t == (int)type);

    /// <summary>
    /// Counts from the start of the connection, so messages that came before the call match too:
    /// count 2 skips one and returns the second, and asking for the same count again returns the
    /// same message.
    /// </summary>
    public async Task<string> WaitForAsync(EventType type, int count = 1, double seconds = 10)
    {
        var end = DateTimeOffset.Now.AddSeconds(seconds);
        while (DateTimeOffset.Now < end)
        {
            var found = OfType(type).Skip(count - 1).FirstOrDefault();
            if (found is not null)
            {
                return found;
            }

            if (reading!.IsCompleted)
            {
                break;
            }

            await Task.Delay(10);
        }

        throw new TimeoutException($"No {type} #{count} came; close {CloseStatus} {CloseReason}; got {Messages.Length} messages.");
    }

    /// <summary>Waits until the server has closed the socket; its status.</summary>
    public async Task<int> ClosedAsync(double seconds = 10)
    {
        // Throws TimeoutException if the reader is still running after the time. The result is -1
        // when the connection ended without a close status.
        await reading!.WaitAsync(TimeSpan.FromSeconds(seconds));
        return (int?)socket.CloseStatus ?? -1;
    }

    public async ValueTask DisposeAsync()
    {
        // Circling must end first: its delay uses this source's token, and no turn should be sent
        // while the socket is closing.
        await stopCircling.CancelAsync();
        await circling;
        stopCircling.Dispose();
        if (socket.State == WebSocketState.Open)
        {
            try
            {
                // Bounds the closing handshake, so a server that does not answer cannot hang the
                // test's cleanup.
                using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(3));
                await socket.CloseAsync(WebSocketCloseStatus.NormalClosure, "bye", limit.Token);
            }
            catch (Exception ex) when (ex is WebSocketException or OperationCanceledException)
            {
            }
        }

        socket.Dispose();
    }

    private async Task ReadAsync()
    {
        var buffer = new byte[1 << 20];
        try
        {
            while (true)
            {
                var total = 0;
                WebSocketReceiveResult result;
                do
                {
                    // A message may come in pieces, each stored behind the last: after 100 bytes
                    // the next piece goes to offset 100, and total restarts at 0 for the next
                    // message.
                    result = await socket.ReceiveAsync(new ArraySegment<byte>(buffer, total, buffer.Length - total), CancellationToken.None);
                    total += result.Count;
                }
                while (!result.EndOfMessage);

                if (result.MessageType == WebSocketMessageType.Close)
                {
                    // True only when the server began the close and still awaits a reply. After a
                    // close begun by DisposeAsync no answer is owed.
                    if (socket.State == WebSocketState.CloseReceived)
                    {
                        await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", CancellationToken.None);
                    }

                    return;
                }

                lock (gate)
                {
                    received.Add(Encoding.UTF8.GetString(buffer, 0, total));
                }
            }
        }
        catch (WebSocketException)
        {
        }
    }

    private static FormUrlEncodedContent Form(string json) => new([new("data", HalvexSecurity.Seal(json, EnvelopeKey.Default))]);

    private static async Task<string> PostAsync(Uri uri, string json)
    {
        using var response = await Http.PostAsync(uri, Form(json));
        // Unlike VerifyAsync, an unsuccessful status throws here.
        response.EnsureSuccessStatusCode();
        return await response.Content.ReadAsStringAsync();
    }

    private static T Open<T>(string body)
    {
        // Both kinds of answer are unwrapped through the list response's outer shape, of which
        // only the sealed data field is used; T describes the JSON inside it.
        Assert.True(JsonRecords.TryDeserialize<ServerListResponse>(body, out var reply, out var problem), problem);
        Assert.True(HalvexSecurity.TryOpen(reply.data, EnvelopeKey.Default, out var text));
        Assert.True(JsonRecords.TryDeserialize<T>(text, out var data, out problem), problem);
        return data;
    }
}
