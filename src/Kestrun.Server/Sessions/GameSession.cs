/*
 * Runs one player's WebSocket connection, from the first message sent to the final abort and log
 * line. RunAsync starts the writer on its own task, then runs the receive loop, which assembles
 * whole messages and passes them to Handle; Handle either requests a close or posts a join or turn
 * to the room. Timers and other callers reach the client through Send and Close, which both go to
 * the writer. A close is only a request: the loop normally reads on until the client's close frame
 * arrives or receiveStop cancels the read.
 */
using System.Buffers;
using System.Net.WebSockets;
using System.Text;
using Kestrun.Engine.Serialization;
using Kestrun.Game.Online.Protocol;
using Kestrun.Server.Rooms;

namespace Kestrun.Server.Sessions;

/// <summary>
/// One client's WebSocket from the admitted upgrade to the close: it sends the room's sizes, waits
/// for the join within the deadline, checks every message against the limits and hands joins and
/// turns to the room. Whatever a client sends, the worst that happens is its own close, with a
/// status that says why.
/// </summary>
public sealed partial class GameSession : IRoomSeat
{
    private readonly WebSocket socket;
    private readonly Room room;
    private readonly SessionLimits limits;
    private readonly ServerMetrics metrics;
    private readonly TimeProvider time;
    private readonly ILogger logger;
    private readonly SocketWriter writer;
    private readonly TurnBucket turns;
    private readonly CancellationTokenSource receiveStop = new();
    /// <summary>
    /// Set once, when Handle accepts a join. It selects the size cap, starts the idle rule and
    /// decides whether the room is sent a leave at the end.
    /// </summary>
    private bool joined;
    /// <summary>
    /// Stays 0 until the client's close frame is read, so 0 means the client did not close first.
    /// </summary>
    private ushort clientCloseCode;

    public GameSession(WebSocket socket, Room room, SessionLimits limits, ServerMetrics metrics, TimeProvider time, ILogger logger, string label)
    {
        this.socket = socket;
        this.room = room;
        this.limits = limits;
        this.metrics = metrics;
        this.time = time;
        this.logger = logger;
        Label = label;
        writer = new SocketWriter(socket, limits, metrics);
        turns = new TurnBucket(time, limits.TurnsPerSecond, limits.TurnBurst, limits.TurnFloodDebt);
    }

    public string Label { get; }

    /// <summary>
    /// An empty request until Handle stores the validated one, which happens before the room is
    /// told of this seat.
    /// </summary>
    public JoinRequest Join { get; private set; } = new();

    public bool Send(ReadOnlyMemory<byte> message) => writer.Send(message);

    public void Close(ushort code, string reason) => writer.RequestClose(code, reason);

    /// <summary>Serves the connection until it closes; never throws for anything the client does.</summary>
    public async Task RunAsync()
    {
        var writing = Task.Run(writer.RunAsync);
        // Once the writer ends, the client has CloseGrace left to answer; then the pending receive
        // is cancelled, so a silent client cannot hold the loop open.
        _ = writing.ContinueWith(_ => receiveStop.CancelAfter(limits.CloseGrace), TaskScheduler.Default);
        using var deadline = time.CreateTimer(_ => Close(CloseCodes.PolicyViolation, "no join in time"), null, limits.JoinDeadline, Timeout.InfiniteTimeSpan);
        // Created unarmed: before the join only the deadline timer counts, and Handle swaps one
        // for the other.
        using var idle = time.CreateTimer(_ => Close(CloseCodes.GoingAway, "idle for too long"), null, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        Send(Encoding.UTF8.GetBytes(JsonRecords.Serialize(new ServerInfoEvent { areaSize = room.AreaSize, maxPlayerCount = room.MaxPlayerCount })));
        try
        {
            await ReceiveAsync(deadline, idle);
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The client vanished, stopped answering the pings, or did not answer the close in time.
            Close(CloseCodes.GoingAway, "the connection was lost");
        }
        finally
        {
            // A leave is posted only if a join was, whereas the reservation below is released on
            // either path.
            if (joined)
            {
                room.PostLeave(this);
            }

            room.ReleaseReservation();
            Close(clientCloseCode != 0 ? clientCloseCode : CloseCodes.Normal, "");
            // Gives the writer a bounded time to finish before Abort, which would cut off a close
            // frame still being sent.
            await Task.WhenAny(writing, Task.Delay(limits.SendTimeout + limits.CloseGrace, time));
            socket.Abort();
            socket.Dispose();
            receiveStop.Dispose();
            var code = writer.CloseCode;
            metrics.RecordClose(code);
            // These four statuses mean the client broke a rule and are logged as warnings; other
            // endings are logged as information.
            if (code is CloseCodes.UnsupportedData or CloseCodes.InvalidPayload or CloseCodes.PolicyViolation or CloseCodes.MessageTooBig)
            {
                LogRefused(logger, Label, code, writer.CloseReason);
            }
            else
            {
                LogEnded(logger, Label, code, writer.CloseReason);
            }
        }
    }

    private async Task ReceiveAsync(ITimer deadline, ITimer idle)
    {
        // Only the join needs the large buffer; a thousand idle players must not each hold one.
        var buffer = ArrayPool<byte>.Shared.Rent(limits.JoinMaxBytes + 1);
        try
        {
            await ReceiveAsync(buffer, deadline, idle, joinOnly: true);
            // The first pass leaves joined set only when it has just accepted a join; otherwise
            // the connection is over and no second buffer is needed.
            if (joined && !writer.CloseRequested)
            {
                ArrayPool<byte>.Shared.Return(buffer);
                buffer = ArrayPool<byte>.Shared.Rent(limits.MessageMaxBytes + 1);
                await ReceiveAsync(buffer, deadline, idle, joinOnly: false);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <returns>When the connection is done, or (with <paramref name="joinOnly"/>) right after the join.</returns>
    private async Task ReceiveAsync(byte[] buffer, ITimer deadline, ITimer idle, bool joinOnly)
    {
        var token = receiveStop.Token;
        while (true)
        {
            // Checked before the next read, so the message after the join already goes into the
            // smaller buffer.
            if (joinOnly && joined)
            {
                return;
            }

            var cap = joined ? limits.MessageMaxBytes : limits.JoinMaxBytes;
            var total = 0;
            ValueWebSocketReceiveResult result;
            do
            {
                // Asks for up to one byte beyond the cap, so an oversized message shows itself:
                // with a cap of 100 and 100 bytes read, one more byte makes 101 and is refused,
                // while exactly 100 passes.
                result = await socket.ReceiveAsync(buffer.AsMemory(total, cap + 1 - total), token);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    clientCloseCode = (ushort)(socket.CloseStatus ?? WebSocketCloseStatus.NormalClosure);
                    return;
                }

                total += result.Count;
                if (total > cap)
                {
                    Close(CloseCodes.MessageTooBig, $"a message over {cap} bytes");
                    // The rest of the large message still lies ahead of the client's close frame,
                    // so it has to be read and dropped first.
                    await DrainUntilClosedAsync(buffer, token);
                    return;
                }
            }
            while (!result.EndOfMessage);

            // After a close request messages are still read but no longer handled; reading on is
            // what lets the client's close frame be seen.
            if (writer.CloseRequested)
            {
                continue;
            }

            if (result.MessageType == WebSocketMessageType.Binary)
            {
                Close(CloseCodes.UnsupportedData, "binary frames are not part of the protocol");
                continue;
            }

            if (joined)
            {
                // Each text message after the join restarts the idle period, before its content is
                // checked.
                idle.Change(limits.IdleTimeout, Timeout.InfiniteTimeSpan);
            }

            Handle(buffer.AsMemory(0, total), deadline, idle);
        }
    }

    /// <summary>Reads and drops frames until the client answers the close or the grace runs out.</summary>
    private async Task DrainUntilClosedAsync(byte[] buffer, CancellationToken token)
    {
        // If the grace runs out first, the cancelled receive throws and RunAsync catches it.
        while ((await socket.ReceiveAsync(buffer.AsMemory(), token)).MessageType != WebSocketMessageType.Close)
        {
        }
    }

    private void Handle(ReadOnlyMemory<byte> text, ITimer deadline, ITimer idle)
    {
        var message = ClientMessageReader.Read(text);
        switch (message.Kind)
        {
            case ClientMessageKind.Invalid:
                Close(CloseCodes.InvalidPayload, message.Problem);
                return;
            case ClientMessageKind.Join when joined:
                Close(CloseCodes.PolicyViolation, "a second join");
                return;
            case ClientMessageKind.Join:
                if (!JoinValidator.TryValidate(message.Join!, limits, out var clean, out var problem))
                {
                    Close(CloseCodes.PolicyViolation, $"join refused: {problem}");
                    return;
                }

                // A failed room has been taken off its worker, so no later tick would pick up the
                // join.
                if (room.Failed)
                {
                    Close(CloseCodes.InternalError, "the room stopped");
                    return;
                }

                Join = clean;
                // Join and joined are set before PostJoin because the room handles the seat on
                // another thread and may read the request from then on.
                joined = true;
                deadline.Change(Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
                idle.Change(limits.IdleTimeout, Timeout.InfiniteTimeSpan);
                room.PostJoin(this);
                return;
            case ClientMessageKind.Turn when !joined:
                Close(CloseCodes.PolicyViolation, "a turn before the join");
                return;
            case ClientMessageKind.Turn:
                // A verdict other than these two drops the turn without a reply and leaves the
                // session open.
                switch (turns.Take())
                {
                    case TurnVerdict.Allowed:
                        room.PostTurn(this, message.Direction);
                        break;
                    case TurnVerdict.Flooding:
                        Close(CloseCodes.PolicyViolation, "a flood of turns");
                        break;
                }

                return;
        }
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "Session {Session} ended with {Code} {Reason}")]
    private static partial void LogEnded(ILogger logger, string session, int code, string reason);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Session {Session} closed with {Code}: {Reason}")]
    private static partial void LogRefused(ILogger logger, string session, int code, string reason);
}
