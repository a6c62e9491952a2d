using Kestrun.Game.Online.Protocol;

namespace Kestrun.Server.Rooms;

/// <summary>
/// A connection as a room sees it. The room calls these from its worker thread; they only queue
/// work for the connection's own writer, so they never block the room.
/// </summary>
public interface IRoomSeat
{
    /// <summary>For the log.</summary>
    string Label { get; }

    /// <summary>The validated join; set before the seat reaches the room.</summary>
    JoinRequest Join { get; }

    /// <summary>Queues one text message; false when the connection cannot take it (then it is being closed).</summary>
    bool Send(ReadOnlyMemory<byte> message);

    /// <summary>Sends what is queued, then closes with the status; later calls do nothing.</summary>
    void Close(ushort code, string reason);
}
