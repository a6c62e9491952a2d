using Kestrun.Engine.Diagnostics;
using Kestrun.Game.Bots;
using Kestrun.Game.Online.Protocol;
using Kestrun.Game.World;
using Kestrun.Server.Rooms;
using Kestrun.Server.Tests.Support;

namespace Kestrun.Server.Tests;

/// <summary>Aggressive bots of a room hunt the humans' trails as a single-player bot hunts its player's.</summary>
public sealed class RoomBotHuntTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(12)]
    public void Aggressive_bots_go_after_the_trails_of_the_humans_and_of_nobody_else(int seed)
    {
        var room = new Room(1, BotMatch.ShippedTuning(), new RoomSettings(), seed, new MemoryLog());
        var seats = new[] { new FakeSeat("Ann"), new FakeSeat("Bo") };
        foreach (var seat in seats)
        {
            room.PostJoin(seat);
        }

        var turns = new Random(seed);
        var chasedHumans = new HashSet<string>();
        var chasedOthers = new List<string>();
        var before = new (AI Bot, AI.TargetType Locked)?[room.MaxPlayerCount];
        var units = room.World.Units;
        var grid = room.World.gridCells;

        // The bots decide on the cells as the last tick left them.
        var statuses = new int[room.AreaSize, room.AreaSize];
        for (var tick = 0; tick < 20_000 && chasedHumans.Count < 2; tick++)
        {
            for (var i = 0; i < seats.Length; i++)
            {
                if (seats[i].CloseCode != 0)
                {
                    // A human that died comes back, so two keep playing.
                    seats[i] = new FakeSeat(seats[i].Label);
                    room.PostJoin(seats[i]);
                }
                else if (turns.Next(30) == 0)
                {
                    // Wandering: out of the base and back by chance, laying trails all match long.
                    room.PostTurn(seats[i], (UnitDirection)turns.Next(4));
                }
            }

            for (var x = 0; x < room.AreaSize; x++)
            {
                for (var y = 0; y < room.AreaSize; y++)
                {
                    statuses[x, y] = grid[x][y].cellStatus;
                }
            }

            room.Tick();
            for (var slot = 0; slot < units.Length; slot++)
            {
                if (units[slot] is not AI bot)
                {
                    before[slot] = null;
                    continue;
                }

                // A chase starts when a bot seen heading out or home locks on; a new bot's first outing is no chase.
                if (bot.locked == AI.TargetType.Enemy && before[slot] is { Locked: AI.TargetType.Base or AI.TargetType.OutOfBase } seen && ReferenceEquals(seen.Bot, bot))
                {
                    var status = statuses[bot.targetPosition.x, bot.targetPosition.y];
                    var owner = CellStatus.IsTrail(status) ? status - CellStatus.Trail : 0;
                    if (Array.Find(seats, s => s.Read<InitializeEvent>(EventType.Init).SingleOrDefault()?.id == owner) is { } human)
                    {
                        chasedHumans.Add(human.Label);
                    }
                    else
                    {
                        chasedOthers.Add($"tick {tick}: bot {slot + 1} chases a cell of status {status}");
                    }
                }

                before[slot] = (bot, bot.locked);
            }
        }

        Assert.Empty(chasedOthers);
        Assert.Equal(["Ann", "Bo"], chasedHumans.Order());
    }
}
