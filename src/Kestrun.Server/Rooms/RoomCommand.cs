using Kestrun.Game.World;

namespace Kestrun.Server.Rooms;

/// <summary>What a connection asks of its room; the room takes them only between ticks.</summary>
internal readonly record struct RoomCommand(RoomCommandKind Kind, IRoomSeat Seat, UnitDirection Direction);

internal enum RoomCommandKind
{
    Join,
    Turn,
    Leave,
}
