using Kestrun.Game.Online.Protocol;

namespace Kestrun.Server.Rooms;

/// <summary>What one client of a room has been sent: its player, its view and the tile versions it holds.</summary>
internal sealed class SeatView
{
    public SeatView(IRoomSeat seat, int tiles, int viewWidth, int viewHeight)
    {
        Seat = seat;
        SentVersions = new int[tiles];
        Array.Fill(SentVersions, -1);
        ViewWidth = viewWidth;
        ViewHeight = viewHeight;
    }

    public IRoomSeat Seat { get; }

    /// <summary>The player id once the player is on the grid; 0 before.</summary>
    public int PlayerId { get; set; }

    /// <summary>True once the seat got its Init: from then on it hears the room.</summary>
    public bool Started => PlayerId > 0;

    /// <summary>The tick, modulo the send period, at which this seat hears its view.</summary>
    public int SendPhase { get; init; }

    public int ViewWidth { get; }

    public int ViewHeight { get; }

    public int[] SentVersions { get; }

    /// <summary>The players in view at the last move sent, to send moves only when something moved.</summary>
    public List<ViewportPlayer> LastMoves { get; } = [];
}
