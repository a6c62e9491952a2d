using Kestrun.Game.World;
using Kestrun.Game.World.Scenarios;

namespace Kestrun.Server.Rooms;

/// <summary>What a connection asks of its room; the room takes them only between ticks.</summary>
internal readonly record struct RoomCommand(RoomCommandKind Kind, IRoomSeat Seat, UnitDirection Direction, ScenarioUnit? Placement = null);

internal enum RoomCommandKind
{
    Join,
    Turn,
    Leave,

    /// <summary>A scripted player set down at a given cell (replays only).</summary>
    Place,
}
