using System.Diagnostics;

namespace Kestrun.Server.Rooms;

/// <summary>
/// A few threads that tick many rooms: each thread owns the rooms given to it and ticks them all once
/// per period, then sleeps until the next one. A room whose tick throws is closed; the others go on.
/// </summary>
public sealed partial class RoomWorkers : IDisposable
{
    private readonly Worker[] workers;
    private readonly ILogger logger;
    private readonly ServerMetrics metrics;
    private readonly CancellationTokenSource stop = new();
    private int next;

    public RoomWorkers(int threads, int tickRate, ServerMetrics metrics, ILogger logger)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(threads, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(tickRate, 1);
        this.metrics = metrics;
        this.logger = logger;
        var period = TimeSpan.FromSeconds(1.0 / tickRate);
        workers = new Worker[threads];
        for (var i = 0; i < threads; i++)
        {
            workers[i] = new Worker(this, i, period);
        }
    }

    public int Threads => workers.Length;

    /// <summary>Gives the room to the worker with the fewest rooms.</summary>
    public void Add(Room room)
    {
        ArgumentNullException.ThrowIfNull(room);
        var best = workers[Interlocked.Increment(ref next) % workers.Length];
        foreach (var w in workers)
        {
            if (w.Count < best.Count)
            {
                best = w;
            }
        }

        best.Add(room);
    }

    /// <summary>Takes the room off its worker; it is not ticked again after the worker's current pass.</summary>
    public void Remove(Room room)
    {
        foreach (var w in workers)
        {
            w.Remove(room);
        }
    }

    /// <summary>Runs a closing action on every room on its own thread, then stops the threads.</summary>
    public void Stop(Action<Room> last)
    {
        foreach (var w in workers)
        {
            w.Finish(last);
        }

        stop.Cancel();
        foreach (var w in workers)
        {
            w.Join();
        }
    }

    public void Dispose()
    {
        stop.Cancel();

        // Workers wait on the token's handle: dispose it only once every thread has left, or a late
        // worker would throw on its own thread and take the process down.
        var allJoined = true;
        foreach (var w in workers)
        {
            allJoined &= w.Join();
        }

        if (allJoined)
        {
            stop.Dispose();
        }
    }

    [LoggerMessage(Level = LogLevel.Error, Message = "Room {Room} stopped: its tick failed")]
    private static partial void LogRoomFailed(ILogger logger, int room, Exception exception);

    private sealed class Worker
    {
        private readonly RoomWorkers owner;
        private readonly TimeSpan period;
        private readonly Thread thread;
        private readonly Lock gate = new();
        private readonly List<Room> rooms = [];
        private readonly List<Room> ticking = [];
        private Action<Room>? last;

        public Worker(RoomWorkers owner, int index, TimeSpan period)
        {
            this.owner = owner;
            this.period = period;
            thread = new Thread(Run) { IsBackground = true, Name = $"rooms-{index}" };
            thread.Start();
        }

        public int Count
        {
            get
            {
                lock (gate)
                {
                    return rooms.Count;
                }
            }
        }

        public void Add(Room room)
        {
            lock (gate)
            {
                rooms.Add(room);
            }
        }

        public void Remove(Room room)
        {
            lock (gate)
            {
                rooms.Remove(room);
            }
        }

        public void Finish(Action<Room> action)
        {
            lock (gate)
            {
                last = action;
            }
        }

        public bool Join() => thread.Join(TimeSpan.FromSeconds(5));

        private void Run()
        {
            var token = owner.stop.Token;
            var clock = Stopwatch.StartNew();
            var due = TimeSpan.Zero;
            while (!token.IsCancellationRequested)
            {
                Action<Room>? closing;
                lock (gate)
                {
                    ticking.Clear();
                    ticking.AddRange(rooms);
                    closing = last;
                }

                if (closing is not null)
                {
                    foreach (var room in ticking)
                    {
                        closing(room);
                    }

                    lock (gate)
                    {
                        rooms.Clear();
                        last = null;
                    }

                    continue;
                }

                foreach (var room in ticking)
                {
                    TickOne(room);
                }

                due += period;
                var late = clock.Elapsed - due;
                if (late > period * 5)
                {
                    // Far behind (a stalled machine): start afresh instead of racing to catch up.
                    due = clock.Elapsed;
                }

                var wait = due - clock.Elapsed;
                if (wait > TimeSpan.Zero)
                {
                    token.WaitHandle.WaitOne(wait);
                }
            }
        }

        private void TickOne(Room room)
        {
            try
            {
                owner.metrics.RecordTick(room.Tick());
            }
            catch (Exception ex)
            {
                LogRoomFailed(owner.logger, room.Number, ex);
                lock (gate)
                {
                    rooms.Remove(room);
                }

                room.Failed = true;
                try
                {
                    room.CloseAll(1011, "the room stopped");
                }
                catch (Exception closeFailure)
                {
                    LogRoomFailed(owner.logger, room.Number, closeFailure);
                }
            }
        }
    }
}
