using Kestrun.Engine.Diagnostics;
using Kestrun.Game.Online.Protocol;
using Kestrun.Game.World;
using Kestrun.Game.World.Scenarios;
using Kestrun.Server.Rooms;
using Kestrun.Server.Tests.Support;

namespace Kestrun.Server.Tests;

/// <summary>Who a room tells the clients knocked a player out: the killer's id, whatever the names.</summary>
public sealed class RoomKillCreditTests
{
    /// <summary>
    /// Two killers of one name cut two trails in the same frame, on a 14 × 14 grid: 1 runs up column 3
    /// across 3's trail on row 5, 2 runs down column 3 across 4's trail on row 8.
    /// </summary>
    [Theory]
    [InlineData("Bob", "Bob")]
    [InlineData("Bob", "Cy")]
    public void Each_knock_out_is_credited_to_the_player_who_made_it(string firstKiller, string secondKiller)
    {
        var settings = new RoomSettings { TickRate = (int)MathF.Round(1f / ScenarioRunner.FrameTime), SendEveryTicks = 1 };
        var room = Room.Scripted(ScenarioRunner.TuningFor(14, 4), settings, new MemoryLog());
        var units = new (string Name, ScenarioUnit Unit)[]
        {
            (firstKiller, new ScenarioUnit(1, null, new(1, 3), UnitDirection.Up)),
            (secondKiller, new ScenarioUnit(2, null, new(12, 3), UnitDirection.Down)),
            ("Di", new ScenarioUnit(3, null, new(5, 1), UnitDirection.Right)),
            ("Ed", new ScenarioUnit(4, null, new(8, 1), UnitDirection.Right)),
        };
        var seats = new List<FakeSeat>();
        foreach (var (name, unit) in units)
        {
            var seat = new FakeSeat(name);
            seats.Add(seat);
            room.PostPlacement(seat, unit);
        }

        for (var tick = 0; tick < 6; tick++)
        {
            room.Tick();
        }

        var watcher = seats[0];
        Assert.Equal([(1, 3), (2, 4)], watcher.Read<MurderEvent>(EventType.Murder).Select(m => (m.murderer, m.victim)).Order());
        Assert.Equal([3, 4], watcher.Read<PlayerDiedEvent>(EventType.PlayerDied).Select(d => d.id).Order());
        Assert.Equal([1, 1], new[] { room.World.Units[0]!.killCount, room.World.Units[1]!.killCount });
    }
}
