using Kestrun.Engine.Diagnostics;
using Kestrun.Game.World;

namespace Kestrun.Server.Rooms;

/// <summary>
/// The rooms of one game server: a new connection goes to the first room with a free place, and a
/// new room opens when all are full, up to the limit.
/// </summary>
public sealed class Lobby
{
    private readonly Lock gate = new();
    private readonly List<Room> rooms = [];
    private readonly GameTuning tuning;
    private readonly RoomSettings settings;
    private readonly RoomWorkers workers;
    private readonly ILog log;
    private readonly int seed;
    private readonly Dictionary<Room, DateTimeOffset> emptySince = [];

    public Lobby(GameTuning tuning, RoomSettings settings, int maxRooms, RoomWorkers workers, int seed, ILog log)
    {
        this.tuning = tuning;
        this.settings = settings;
        this.workers = workers;
        this.seed = seed;
        this.log = log;
        MaxRooms = maxRooms;
    }

    public int MaxRooms { get; }

    public int RoomCount
    {
        get
        {
            lock (gate)
            {
                return rooms.Count;
            }
        }
    }

    /// <summary>Connections holding a place in a room.</summary>
    public int Players
    {
        get
        {
            lock (gate)
            {
                return rooms.Sum(r => r.Reserved);
            }
        }
    }

    /// <summary>True when no room has a place and no new room may open.</summary>
    public bool IsFull
    {
        get
        {
            lock (gate)
            {
                return rooms.Count >= MaxRooms && rooms.All(r => r.Failed || r.Reserved >= r.Capacity);
            }
        }
    }

    /// <summary>
    /// Closes the rooms that have held nobody for <paramref name="after"/>, all but the first: their bots
    /// would play on for no one. Called now and then.
    /// </summary>
    /// <returns>The rooms closed.</returns>
    public int CloseEmptyRooms(DateTimeOffset now, TimeSpan after)
    {
        lock (gate)
        {
            var closed = 0;
            foreach (var room in rooms.ToArray())
            {
                if (room.Reserved > 0 || ReferenceEquals(room, rooms[0]))
                {
                    emptySince.Remove(room);
                    continue;
                }

                if (!emptySince.TryGetValue(room, out var since))
                {
                    emptySince[room] = now;
                }
                else if (now - since >= after)
                {
                    // Places are taken only under this lock, so an empty room stays empty until it is gone.
                    rooms.Remove(room);
                    emptySince.Remove(room);
                    workers.Remove(room);
                    closed++;
                }
            }

            return closed;
        }
    }

    /// <summary>A place in a room, or null when the server is full.</summary>
    public Room? TryReserve()
    {
        lock (gate)
        {
            foreach (var room in rooms)
            {
                if (!room.Failed && room.TryReserve())
                {
                    return room;
                }
            }

            rooms.RemoveAll(r => r.Failed);
            if (rooms.Count >= MaxRooms)
            {
                return null;
            }

            var number = rooms.Count == 0 ? 1 : rooms.Max(r => r.Number) + 1;
            var opened = new Room(number, tuning, settings, seed + number, log);
            rooms.Add(opened);
            workers.Add(opened);
            return opened.TryReserve() ? opened : null;
        }
    }
}
