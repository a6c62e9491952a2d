/*
 * Reserves places directly in a Lobby, with no clients or network, to check how rooms fill, open
 * and close. TryReserve returns the room that has the place, or null when the server is full, and
 * ReleaseReservation gives the place back. The time is an argument of CloseEmptyRooms, so a minute
 * passes without waiting.
 */
using Kestrun.Engine.Diagnostics;
using Kestrun.Game.Bots;
using Kestrun.Server.Rooms;
using Microsoft.Extensions.Logging.Abstractions;

namespace Kestrun.Server.Tests;

public sealed class LobbyTests
{
    [Fact]
    public void A_full_room_sends_the_next_player_to_another_room_until_the_server_is_full()
    {
        using var workers = new RoomWorkers(2, 60, new ServerMetrics(TimeProvider.System), NullLogger.Instance);
        var lobby = new Lobby(BotMatch.ShippedTuning(), new RoomSettings { HumansPerRoom = 2 }, maxRooms: 2, workers, seed: 1, new MemoryLog());
        // ToArray makes the four reservations once; the lazy sequence alone would reserve again at
        // each enumeration.
        var rooms = Enumerable.Range(0, 4).Select(_ => lobby.TryReserve()).ToArray();
        Assert.Equal([1, 1, 2, 2], rooms.Select(r => r!.Number));
        Assert.True(lobby.IsFull);
        Assert.Null(lobby.TryReserve());

        rooms[0]!.ReleaseReservation();
        Assert.False(lobby.IsFull);
        Assert.Same(rooms[0], lobby.TryReserve());
        Assert.Equal(4, lobby.Players);
        workers.Stop(_ => { });
    }

    [Fact]
    public void Rooms_that_stay_empty_close_but_the_first_stays_open()
    {
        using var workers = new RoomWorkers(1, 60, new ServerMetrics(TimeProvider.System), NullLogger.Instance);
        var lobby = new Lobby(BotMatch.ShippedTuning(), new RoomSettings { HumansPerRoom = 1 }, maxRooms: 3, workers, seed: 1, new MemoryLog());
        var rooms = Enumerable.Range(0, 3).Select(_ => lobby.TryReserve()!).ToArray();
        var t0 = new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);
        rooms[0].ReleaseReservation();
        rooms[1].ReleaseReservation();
        // The first call sees the rooms empty and starts their minute at t0. At 59 seconds nothing
        // closes, at exactly 60 one room does: room 2, as room 1 is kept and room 3 still holds
        // its reservation.
        Assert.Equal(0, lobby.CloseEmptyRooms(t0, TimeSpan.FromSeconds(60)));
        Assert.Equal(0, lobby.CloseEmptyRooms(t0.AddSeconds(59), TimeSpan.FromSeconds(60)));
        Assert.Equal(1, lobby.CloseEmptyRooms(t0.AddSeconds(60), TimeSpan.FromSeconds(60)));
        Assert.Equal(2, lobby.RoomCount);

        // The next player goes to the room that stayed, and a new room opens after it.
        Assert.Same(rooms[0], lobby.TryReserve());
        // With one human per room, room 1 is full again. The new room gets number 4, so the closed
        // room's 2 is not used again.
        Assert.Equal(4, lobby.TryReserve()!.Number);
        workers.Stop(_ => { });
    }
}
