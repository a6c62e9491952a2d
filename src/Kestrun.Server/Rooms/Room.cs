using System.Buffers;
using System.Collections.Concurrent;
using System.Diagnostics;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Hosting;
using Kestrun.Game.Online.Protocol;
using Kestrun.Game.Skins;
using Kestrun.Game.World;
using Kestrun.Game.World.Scenarios;

namespace Kestrun.Server.Rooms;

/// <summary>
/// One match of the server: a headless world with the single-player rules, bots included, stepped by
/// its worker at a fixed frame time. Connections reach it only through <see cref="PostJoin"/> and its kin; between
/// ticks it takes their joins, turns and leaves, then steps, then tells every client what changed in
/// its view.
/// </summary>
/// <remarks>
/// Every member but the posts, the reservation counters and the read-only sizes belongs to the
/// worker thread that ticks the room.
/// </remarks>
public sealed partial class Room
{
    private static readonly Comparison<ScoreInfo> RankOrder = static (a, b) => a.score != b.score ? b.score.CompareTo(a.score) : a.id.CompareTo(b.id);

    private readonly HeadlessHost host;
    private readonly GridManager manager;
    private readonly Values values;
    private readonly RoomSettings settings;
    private readonly ConcurrentQueue<RoomCommand> inbox = new();
    private readonly QueuedTurns turns = new();
    private readonly List<SeatView> seats = [];
    private readonly Queue<SeatView> waiting = new();
    private readonly SeatView?[] bySlot;
    private readonly Unit?[] seen;
    private readonly UnitType[] seenType;
    private readonly PlayerInfo?[] infos;
    private readonly int side;
    private readonly int tilesPerSide;
    private readonly int[] cells;
    private readonly int[] tileVersions;
    private readonly int[] cellStamps;
    private readonly List<int> fills = [];
    private readonly List<(int Victim, int Murderer, SeatView? Seat, bool Announced)> deaths = [];
    private readonly List<(long Due, string Name)> respawns = [];
    private readonly ArrayBufferWriter<byte> buffer = new(4096);
    private readonly ServerMessageWriter writer;
    private readonly List<int> area = [];
    private readonly List<int> map = [];
    private readonly List<ViewportPlayer> moves = [];
    private readonly List<ScoreInfo> ranked = [];
    private readonly List<ScoreInfo> lastScores = [];
    private readonly PlayerInfo?[] botInfos;
    private SeatView? spawning;
    private int nextPhase;
    private bool orphanInFlight;
    private long spawningSince;
    private int retiring;
    private int stamp;
    private int reserved;
    private readonly bool scripted;

    public Room(int number, GameTuning tuning, RoomSettings settings, int seed, ILog log)
        : this(number, tuning, settings, seed, log, scripted: false)
    {
    }

    private Room(int number, GameTuning tuning, RoomSettings settings, int seed, ILog log, bool scripted)
    {
        ArgumentNullException.ThrowIfNull(tuning);
        ArgumentNullException.ThrowIfNull(settings);
        Number = number;
        this.settings = settings;
        this.scripted = scripted;
        host = new HeadlessHost(seed, settings.FrameTime, log);
        var scene = host.Scene;
        using (scene.BeginBatch())
        {
            values = scene.CreateObject("Values").AddComponent(new Values(tuning));
            values.EmptyUnitTemplate = SingleWorldBuilder.UnitTemplate();

            // The catalogue by name only: the server sends names, and decoding or drawing every
            // picture for each room would cost far more than the room's whole world.
            scene.CreateObject("SkinHandler").AddComponent(SkinHandler.NamesOnly());
            manager = scene.CreateObject("GridManager").AddComponent<GridManager>();
        }

        // Nobody here is the own player, and the room decides how many bots come back.
        manager.HasLocalHuman = false;
        manager.RespawnsBots = false;
        manager.AreaCaptured += (id, _) => fills.Add(id);
        manager.UnitRemoved += OnUnitRemoved;

        AreaSize = tuning.areaSize;
        MaxPlayerCount = tuning.maxPlayerSize;
        // A one-slot world has no spare slot to keep: its one human plays alone.
        Capacity = Math.Clamp(settings.HumansPerRoom, 1, Math.Max(1, MaxPlayerCount - 1));
        side = AreaSize;
        tilesPerSide = (side + settings.TileSize - 1) / settings.TileSize;
        cells = new int[side * side];
        tileVersions = new int[tilesPerSide * tilesPerSide];
        cellStamps = new int[side * side];
        bySlot = new SeatView?[MaxPlayerCount + 1];
        seen = new Unit?[MaxPlayerCount];
        seenType = new UnitType[MaxPlayerCount];
        infos = new PlayerInfo?[MaxPlayerCount];
        botInfos = new PlayerInfo?[MaxPlayerCount];
        writer = new ServerMessageWriter(buffer);

        using (scene.Enter())
        {
            manager.Object.SetActive(true);
            if (!scripted)
            {
                manager.ResetGame();
            }

            ObserveSlots();
        }

        TrackCellChanges();
        Array.Fill(tileVersions, 0);
        Array.Fill(cellStamps, 0);
    }

    public int Number { get; }

    public int AreaSize { get; }

    public int MaxPlayerCount { get; }

    /// <summary>Humans the room takes at once.</summary>
    public int Capacity { get; }

    /// <summary>Connections holding a place here (joined or about to).</summary>
    public int Reserved => Volatile.Read(ref reserved);

    /// <summary>Set once its tick failed: the room is out of play.</summary>
    public bool Failed { get; internal set; }

    /// <summary>Frames stepped so far: the clock of every message.</summary>
    public long Clock => host.Scene.Time.FrameCount;

    /// <summary>The world, for tests and tools on the room's own thread.</summary>
    public GridManager World => manager;

    /// <summary>Takes a place for a connection; false when the room is full.</summary>
    public bool TryReserve()
    {
        while (true)
        {
            var now = Volatile.Read(ref reserved);
            if (now >= Capacity)
            {
                return false;
            }

            if (Interlocked.CompareExchange(ref reserved, now + 1, now) == now)
            {
                return true;
            }
        }
    }

    public void ReleaseReservation() => Interlocked.Decrement(ref reserved);

    /// <summary>A validated join; the seat gets Init once its player stands on the grid.</summary>
    public void PostJoin(IRoomSeat seat) => inbox.Enqueue(new RoomCommand(RoomCommandKind.Join, seat, default));

    public void PostTurn(IRoomSeat seat, UnitDirection direction) => inbox.Enqueue(new RoomCommand(RoomCommandKind.Turn, seat, direction));

    /// <summary>The connection is gone: its player dies, like a player leaving a match.</summary>
    public void PostLeave(IRoomSeat seat) => inbox.Enqueue(new RoomCommand(RoomCommandKind.Leave, seat, default));

    /// <summary>
    /// A room that replays a script: an empty grid, no bots and no spawns; its players stand where
    /// <see cref="PostPlacement"/> puts them and play through the same queue, ticks and messages as
    /// any room's.
    /// </summary>
    internal static Room Scripted(GameTuning tuning, RoomSettings settings, ILog log) => new(0, tuning, settings, seed: 0, log, scripted: true);

    /// <summary>Sets the seat's player down on the unit's slot, cell and heading, on its base if it has one, before the next frame.</summary>
    internal void PostPlacement(IRoomSeat seat, ScenarioUnit unit) => inbox.Enqueue(new RoomCommand(RoomCommandKind.Place, seat, default, unit));

    /// <summary>One fixed-length frame and what the clients hear of it.</summary>
    /// <returns>Seconds the tick took.</returns>
    public double Tick()
    {
        var started = Stopwatch.GetTimestamp();
        using (host.Scene.Enter())
        {
            TakeCommands();
            StartNextHuman();
            KeepBots();
            turns.ApplyDue(Clock + 1, manager);
            host.Step();

            // A slot freed in this frame may already hold its next player: everyone hears the old
            // one's death before the new one's arrival, and the new one never hears it.
            FlushEvents();
            ObserveSlots();
            TrackCellChanges();
            var phase = (int)(Clock % settings.SendEveryTicks);
            if (phase == 0)
            {
                SendScores();
            }

            // Each seat hears every few ticks, the seats spread over those ticks so no tick carries them all.
            for (var i = 0; i < seats.Count; i++)
            {
                if (seats[i].SendPhase == phase)
                {
                    SendView(seats[i]);
                }
            }
        }

        return Stopwatch.GetElapsedTime(started).TotalSeconds;
    }

    /// <summary>Closes every client of the room with the status, as the room stops.</summary>
    public void CloseAll(ushort code, string reason)
    {
        foreach (var seat in seats)
        {
            seat.Seat.Close(code, reason);
        }

        seats.Clear();
        waiting.Clear();
        spawning = null;
    }

    private void TakeCommands()
    {
        while (inbox.TryDequeue(out var command))
        {
            switch (command.Kind)
            {
                case RoomCommandKind.Join:
                    waiting.Enqueue(AddSeat(command.Seat));
                    break;
                case RoomCommandKind.Place when scripted && command.Placement is { } placement:
                    Place(AddSeat(command.Seat), placement);
                    break;
                case RoomCommandKind.Turn:
                    if (Find(command.Seat) is { PlayerId: > 0 } player)
                    {
                        turns.Enqueue(Clock + 1, player.PlayerId, command.Direction);
                    }

                    break;
                case RoomCommandKind.Leave:
                    if (Find(command.Seat) is { } leaving)
                    {
                        Remove(leaving);
                    }

                    break;
            }
        }
    }

    private SeatView AddSeat(IRoomSeat seat)
    {
        var join = seat.Join;
        var view = new SeatView(seat, tileVersions.Length, ViewSide(join.vpW), ViewSide(join.vpH))
        {
            SendPhase = nextPhase++ % settings.SendEveryTicks,
        };
        seats.Add(view);
        return view;
    }

    private void Place(SeatView view, ScenarioUnit placement)
    {
        if (placement.Base is { } b)
        {
            for (var x = Math.Max(0, b.Row); x < Math.Min(side, b.Row + b.Height); x++)
            {
                for (var y = Math.Max(0, b.Column); y < Math.Min(side, b.Column + b.Width); y++)
                {
                    manager.gridCells[x][y].CellStatus = CellStatus.Base + placement.Id;
                }
            }
        }

        if (manager.PlaceUnit<Player>(placement.Id, view.Seat.Join.name, placement.Start, placement.Direction) is { } unit)
        {
            Admit(view, placement.Id - 1, unit);
            Announce(placement.Id - 1);
        }
    }

    private int ViewSide(int asked) => Math.Clamp(asked, 1, Math.Min(settings.MaxViewSide, side));

    private SeatView? Find(IRoomSeat seat)
    {
        foreach (var view in seats)
        {
            if (ReferenceEquals(view.Seat, seat))
            {
                return view;
            }
        }

        return null;
    }

    private void Remove(SeatView view)
    {
        seats.Remove(view);
        if (view.PlayerId > 0)
        {
            bySlot[view.PlayerId] = null;
            if (manager.Units[view.PlayerId - 1] is Player)
            {
                manager.DeathList.Insert(0, view.PlayerId);
            }
        }
        else if (ReferenceEquals(spawning, view))
        {
            // Between leaving the queue and standing on the grid the entry is in neither: its unit is
            // taken out when it appears, before the next human is queued.
            orphanInFlight = !TryUnqueueHuman();
            spawning = null;
        }
        else if (waiting.Contains(view))
        {
            var rest = waiting.Where(v => !ReferenceEquals(v, view)).ToArray();
            waiting.Clear();
            foreach (var v in rest)
            {
                waiting.Enqueue(v);
            }
        }
    }

    /// <summary>One human at a time goes into the world's spawn queue, so the next new human unit is theirs.</summary>
    private void StartNextHuman()
    {
        if (orphanInFlight && TryUnqueueHuman())
        {
            orphanInFlight = false;
        }

        if (spawning is not null)
        {
            MakeRoomFor();
        }

        if (spawning is not null || orphanInFlight || waiting.Count == 0)
        {
            return;
        }

        spawningSince = Clock;
        spawning = waiting.Dequeue();
        var join = spawning.Seat.Join;
        manager.CreatePlayerBase(join.name, join.isBigger ? values.Tuning.incentivizedSize : values.BaseSize);
    }

    /// <summary>
    /// A human must not wait on bots: with every slot held, or no room found for a base within a
    /// second, the bot holding the least ground leaves (it dies, as a leaving player does) and its
    /// slot and cells go to the human. One at a time.
    /// </summary>
    private void MakeRoomFor()
    {
        if (retiring > 0 || (Array.IndexOf(manager.Units, null) >= 0 && Clock - spawningSince < settings.TickRate))
        {
            return;
        }

        var smallest = 0;
        var units = manager.Units;
        for (var i = 0; i < units.Length; i++)
        {
            if (units[i] is { UnitType: UnitType.AI } && (smallest == 0 || manager.Census.Owned(i + 1) < manager.Census.Owned(smallest)))
            {
                smallest = i + 1;
            }
        }

        if (smallest > 0)
        {
            retiring = smallest;
            spawningSince = Clock;
            manager.DeathList.Insert(0, smallest);
        }
    }

    /// <summary>Takes the one human entry out of the world's spawn queue; false when it is not there.</summary>
    private bool TryUnqueueHuman()
    {
        var entry = manager.waitingUnitList.FindIndex(static e => e.UnitType == UnitType.Player);
        if (entry < 0)
        {
            return false;
        }

        manager.waitingUnitList.RemoveAt(entry);
        return true;
    }

    /// <summary>
    /// Bots fill the slots humans leave free, one spare kept for the next human: as many as in a
    /// single-player world when one human plays, fewer as more humans come.
    /// </summary>
    private void KeepBots()
    {
        if (scripted)
        {
            return;
        }

        var wanted = Math.Max(0, MaxPlayerCount - 1 - Math.Max(1, seats.Count));
        var bots = respawns.Count;
        for (var i = 0; i < seen.Length; i++)
        {
            if (seen[i] is not null && seenType[i] == UnitType.AI)
            {
                bots++;
            }
        }

        foreach (var entry in manager.waitingUnitList)
        {
            if (entry.UnitType == UnitType.AI)
            {
                bots++;
            }
        }

        for (var i = respawns.Count - 1; i >= 0; i--)
        {
            if (respawns[i].Due > Clock)
            {
                continue;
            }

            var name = respawns[i].Name;
            respawns.RemoveAt(i);
            if (bots > wanted)
            {
                bots--;
                continue;
            }

            manager.waitingUnitList.Add(new WaitingUnitInfo(name, UnitType.AI, values.BaseSize, values.BaseSize));
        }

        if (bots < wanted && Clock % settings.TickRate == 0 && values.names.Length > 0)
        {
            var name = values.names[host.Scene.Random.Range(0, values.names.Length)];
            manager.waitingUnitList.Add(new WaitingUnitInfo(name, UnitType.AI, values.BaseSize, values.BaseSize));
        }
    }

    private void OnUnitRemoved(int id)
    {
        // By id, never by name: a human may carry a bot's name.
        var killer = manager.LastKillerId;
        var murderer = manager.LastDeath.Cause == DeathCause.KnockedOut && killer != id ? killer : 0;

        // The seat is taken now: the freed slot may go to the next player before the deaths are sent.
        deaths.Add((id, murderer, bySlot[id], infos[id - 1] is not null));
        if (id == retiring)
        {
            retiring = 0;
        }

        bySlot[id] = null;
        var slot = id - 1;
        if (seenType[slot] == UnitType.AI && seen[slot] is { } bot)
        {
            // The same delay as a single-player bot's respawn.
            var delay = host.Scene.Random.Range(0.5f, 2f);
            respawns.Add((Clock + (long)MathF.Ceiling(delay * settings.TickRate), bot.UnitName));
        }

        seen[slot] = null;
        infos[slot] = null;
    }

    private void ObserveSlots()
    {
        var units = manager.Units;
        for (var i = 0; i < units.Length; i++)
        {
            var unit = units[i];
            if (unit is null || ReferenceEquals(unit, seen[i]))
            {
                continue;
            }

            seen[i] = unit;
            seenType[i] = unit.UnitType;
            var id = i + 1;
            if (unit is Player)
            {
                if (spawning is null || orphanInFlight)
                {
                    // Its connection left while the base was being placed.
                    orphanInFlight = false;
                    manager.DeathList.Insert(0, id);
                    continue;
                }

                var seat = spawning;
                spawning = null;
                Admit(seat, i, unit);
            }
            else
            {
                infos[i] = BotInfo(botInfos[i] ??= new PlayerInfo(), id, unit);
            }

            Announce(i);
        }
    }

    /// <summary>The seat's player stands on the grid in that slot: it hears Init and then the room.</summary>
    private void Admit(SeatView seat, int slot, Unit unit)
    {
        var id = slot + 1;
        seen[slot] = unit;
        seenType[slot] = unit.UnitType;
        infos[slot] = HumanInfo(id, seat.Seat.Join);
        seat.PlayerId = id;
        bySlot[id] = seat;
        SendInit(seat, unit);
    }

    /// <summary>Tells every other started seat of the slot's new player.</summary>
    private void Announce(int slot)
    {
        var id = slot + 1;
        buffer.Clear();
        writer.WritePlayerConnected(infos[slot]!);
        var connected = buffer.WrittenSpan.ToArray();
        foreach (var other in seats)
        {
            if (other.Started && other.PlayerId != id)
            {
                other.Seat.Send(connected);
            }
        }
    }

    private void SendInit(SeatView seat, Unit unit)
    {
        buffer.Clear();
        writer.WriteInit(infos, seat.PlayerId, unit.gridPosition.x, unit.gridPosition.y, (int)unit.nextDirection, Clock);
        seat.Seat.Send(buffer.WrittenSpan.ToArray());
    }

    private void FlushEvents()
    {
        foreach (var id in fills)
        {
            buffer.Clear();
            writer.WritePlayerEvent(EventType.AreaFilled, id);
            BroadcastWritten();
        }

        foreach (var (victim, murderer, seat, announced) in deaths)
        {
            // A unit nobody heard of (an orphaned spawn) dies unheard, or clients would kill whoever holds its slot.
            if (murderer > 0 && announced)
            {
                buffer.Clear();
                writer.WriteMurder(murderer, victim);
                BroadcastWritten();
            }

            if (announced)
            {
                buffer.Clear();
                writer.WritePlayerEvent(EventType.PlayerDied, victim);
                BroadcastWritten();
            }

            if (seat is { } dead)
            {
                seats.Remove(dead);
                dead.Seat.Close((ushort)ErrorCodes.Die, "your player died");
            }
        }

        fills.Clear();
        deaths.Clear();
    }

    /// <summary>Sends what the writer just wrote to every started seat, one copy for all.</summary>
    private void BroadcastWritten() => Broadcast(buffer.WrittenSpan.ToArray());

    private void Broadcast(ReadOnlyMemory<byte> message)
    {
        foreach (var seat in seats)
        {
            if (seat.Started)
            {
                seat.Seat.Send(message);
            }
        }
    }

    private void SendScores()
    {
        // The protocol's table is ranked: clients show it as it comes, the first entry as the leader.
        ranked.Clear();
        ranked.AddRange(manager.GetScores());
        ranked.Sort(RankOrder);
        var scores = ranked;
        var same = scores.Count == lastScores.Count;
        for (var i = 0; same && i < scores.Count; i++)
        {
            var (a, b) = (scores[i], lastScores[i]);
            same = a.id == b.id && a.score == b.score && a.name == b.name;
        }

        if (same)
        {
            return;
        }

        // The copy's records are kept and refilled: the table changes at most captures and deaths.
        while (lastScores.Count < scores.Count)
        {
            lastScores.Add(new ScoreInfo());
        }

        lastScores.RemoveRange(scores.Count, lastScores.Count - scores.Count);
        for (var i = 0; i < scores.Count; i++)
        {
            (lastScores[i].id, lastScores[i].score, lastScores[i].name) = (scores[i].id, scores[i].score, scores[i].name);
        }

        buffer.Clear();
        writer.WriteScores(lastScores);
        BroadcastWritten();
    }

    /// <summary>
    /// Stamps every cell whose status changed since the last look, and its tile, with this look's
    /// number, so a seat can tell which cells of a tile it has not seen. A room
    /// paints nothing, so the cells' "not yet painted" mark, which every status change sets, is free to
    /// mean "not yet looked at": only those cells are visited, found through the census's bits.
    /// </summary>
    private void TrackCellChanges()
    {
        var grid = manager.gridCells;
        var census = manager.Census;
        var tile = settings.TileSize;
        stamp++;
        for (var x = 0; x < side; x++)
        {
            var row = grid[x];
            var offset = x * side;
            var tileRow = x / tile * tilesPerSide;
            var bits = census.UncoloredRow(x);
            for (var w = 0; w < bits.Length; w++)
            {
                var word = bits[w];
                while (word != 0)
                {
                    var y = (w << 6) + System.Numerics.BitOperations.TrailingZeroCount(word);
                    word &= word - 1;
                    var cell = row[y];
                    cell.isColored = true;
                    if (cells[offset + y] != cell.cellStatus)
                    {
                        cells[offset + y] = cell.cellStatus;
                        cellStamps[offset + y] = stamp;
                        tileVersions[tileRow + (y / tile)] = stamp;
                    }
                }
            }
        }
    }

    private static PlayerInfo HumanInfo(int id, JoinRequest join) =>
        new() { id = id, name = join.name, imageData = join.imageData, skinInfo = [.. join.skin] };

    /// <summary>Refills the slot's own record: bots come and go all match long.</summary>
    private static PlayerInfo BotInfo(PlayerInfo info, int id, Unit bot)
    {
        info.id = id;
        info.name = bot.UnitName;
        info.imageData = "";
        if (info.skinInfo.Length != 4)
        {
            info.skinInfo = new string[4];
        }

        info.skinInfo[0] = bot.HeadSprite?.Name ?? SkinIdentifiers.PlainSkin;
        info.skinInfo[1] = bot.hasAddon1 ? SkinIdentifiers.AddonOne : "";
        info.skinInfo[2] = bot.hasAddon2 ? SkinIdentifiers.AddonTwo : "";
        info.skinInfo[3] = "";
        return info;
    }

}
