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
/// The clients weigh what they are sent, so the log's last line gives the heap the messages take a
/// tick: the room should allocate that and nothing more.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class RoomTickBenchmarks
{
    private Room room = null!;
    private Seat[] seats = [];
    private long ticks;
    private long measuredTicks;
    private long messageBytes;
    private long messageCount;
    private byte[]? lastMessage;

    [Params(1, 10)]
    public int Humans { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        room = new Room(1, BotMatch.ShippedTuning(), new RoomSettings(), seed: 7, new MemoryLog());
        seats = [.. Enumerable.Range(0, Humans).Select(i => new Seat(this, $"H{i}"))];
        foreach (var seat in seats)
        {
            room.PostJoin(seat);
        }

        for (var i = 0; i < 1800; i++)
        {
            Step();
        }

        measuredTicks = 0;
        messageBytes = 0;
        messageCount = 0;
    }

    [Benchmark]
    public double Tick()
    {
        measuredTicks++;
        return Step();
    }

    [GlobalCleanup]
    public void Report() => Console.WriteLine(
        $"// Messages sent: {messageBytes / (double)Math.Max(1, measuredTicks):F0} B of heap a tick ({messageCount / (double)Math.Max(1, measuredTicks):F2} messages), {Humans} humans");

    private double Step()
    {
        // A player who died comes back as a new connection, so the room keeps its humans.
        for (var i = 0; i < seats.Length; i++)
        {
            if (seats[i].Closed)
            {
                seats[i] = new Seat(this, seats[i].Label);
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

    private sealed class Seat(RoomTickBenchmarks bench, string name) : IRoomSeat
    {
        public string Label => name;

        public JoinRequest Join { get; } = new() { name = name, vpW = 71, vpH = 40, skin = ["body_default", "", "", ""] };

        public bool Closed { get; private set; }

        public bool Send(ReadOnlyMemory<byte> message)
        {
            // A broadcast is one array handed to every seat in turn: it is weighed once.
            if (System.Runtime.InteropServices.MemoryMarshal.TryGetArray(message, out var segment) && !ReferenceEquals(segment.Array, bench.lastMessage))
            {
                bench.lastMessage = segment.Array;

                // A byte array's heap size on 64 bits: 24 bytes of header, the bytes, rounded up to 8.
                bench.messageBytes += (24 + segment.Array!.Length + 7) / 8 * 8;
                bench.messageCount++;
            }

            return true;
        }

        public void Close(ushort code, string reason) => Closed = true;
    }
}
