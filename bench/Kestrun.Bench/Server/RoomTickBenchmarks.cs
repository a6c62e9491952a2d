using BenchmarkDotNet.Attributes;
using Kestrun.Engine.Diagnostics;
using Kestrun.Game.Bots;
using Kestrun.Game.Online.Protocol;
using Kestrun.Game.World;
using Kestrun.Server.Rooms;

namespace Kestrun.Bench.Server;

/// <summary>
/// One tick of a server room on the shipped 100 × 100 grid: the world frame, and on every third tick
/// the moves, cells and scores for each client; the clients' turns keep their heads running loops.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class RoomTickBenchmarks
{
    private Room room = null!;
    private Seat[] seats = [];
    private long ticks;

    [Params(1, 10)]
    public int Humans { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        room = new Room(1, BotMatch.ShippedTuning(), new RoomSettings(), seed: 7, new MemoryLog());
        seats = [.. Enumerable.Range(0, Humans).Select(i => new Seat($"H{i}"))];
        foreach (var seat in seats)
        {
            room.PostJoin(seat);
        }

        for (var i = 0; i < 1800; i++)
        {
            Step();
        }
    }

    [Benchmark]
    public double Tick() => Step();

    private double Step()
    {
        // A player who died comes back as a new connection, so the room keeps its humans.
        for (var i = 0; i < seats.Length; i++)
        {
            if (seats[i].Closed)
            {
                seats[i] = new Seat(seats[i].Label);
                room.PostJoin(seats[i]);
            }
        }

        if (++ticks % 20 == 0)
        {
            foreach (var seat in seats)
            {
                room.PostTurn(seat, (UnitDirection)(ticks / 20 % 4));
            }
        }

        return room.Tick();
    }

    private sealed class Seat(string name) : IRoomSeat
    {
        public string Label => name;

        public JoinRequest Join { get; } = new() { name = name, vpW = 71, vpH = 40, skin = ["body_default", "", "", ""] };

        public long Bytes { get; private set; }

        public bool Closed { get; private set; }

        public bool Send(ReadOnlyMemory<byte> message)
        {
            Bytes += message.Length;
            return true;
        }

        public void Close(ushort code, string reason) => Closed = true;
    }
}
