using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Networking;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Serialization;
using Kestrun.Engine.Storage;
using Kestrun.Game.Online.Protocol;
using Kestrun.Game.Presentation;
using Kestrun.Game.Skins;
using Kestrun.Game.World;

namespace Kestrun.Game.Online;

/// <summary>
/// A headless online player: finds a server and joins it like the session client, under a random
/// name, then steers by simple target rules read from a grid mirror: out of its base to a point
/// nearby, back to a random cell of its base, and, when aggressive, across the local human player's
/// trail when it passes close. It draws nothing.
/// </summary>
/// <remarks>
/// In the game it reads the human player's mirror and writes nothing into it. Given a mirror of its
/// own (<see cref="OwnMirror"/>, as the command-line clients have) it feeds that mirror from its
/// messages.
/// </remarks>
public sealed class MultiplayerAI : Component
{
    private const string Category = "online-bot";

    public int id = -1;

    public UnitDirection previousDirection;

    public UnitDirection nextDirection;

    public GridPosition previousGridPosition = new(-1, -1);

    public GridPosition gridPosition = new(-1, -1);

    public GridPosition nextGridPosition = new(-1, -1);

    public GridPosition targetPosition;

    public GridPosition returnPosition;

    public int targetRange;

    public int actionRange;

    public BotTarget locked = BotTarget.Enemy;

    public bool isAggressive;

    public ViewportInfo? viewport;

    public IWebSocketClient? ws;

    public JoinRequest userInfo = new();

    public bool started;

    public float val;

    public readonly List<GridPosition> basePointPositions = [];

    private ServerDiscovery? discovery;
    private bool joined;
    private long firstInitAt;

    /// <summary>A mirror this bot owns and feeds; null to read the scene's mirror without writing to it.</summary>
    public MultiplayerGridManager? OwnMirror { get; set; }

    /// <summary>Turns sent instead of steering, by frame counted from the join (scripted clients).</summary>
    public IReadOnlyList<(int Frame, UnitDirection Direction)>? ScriptedTurns { get; set; }

    /// <summary>The name the bot joins under; a random bot name when empty.</summary>
    public string JoinName { get; set; } = "";

    /// <summary>The last close status, or null while none came.</summary>
    public int? CloseCode { get; private set; }

    /// <summary>The last local failure of a search, or null.</summary>
    public int? FailureCode { get; private set; }

    /// <summary>Connected now.</summary>
    public bool IsOpen => ws?.IsOpen ?? false;

    /// <summary>Messages received, by <c>type</c>.</summary>
    public Dictionary<int, int> Received { get; } = [];

    /// <summary>Bytes of the server's messages (their UTF-8 text) since the first Init: the load runs' downstream.</summary>
    public long BytesSinceFirstInit { get; private set; }

    /// <summary>Real time since the first Init, to turn <see cref="BytesSinceFirstInit"/> into a rate.</summary>
    public TimeSpan SinceFirstInit => firstInitAt == 0 ? TimeSpan.Zero : System.Diagnostics.Stopwatch.GetElapsedTime(firstInitAt);

    /// <summary>Turn messages sent.</summary>
    public int TurnsSent { get; private set; }

    /// <summary>Frames played since the last join.</summary>
    public int FramesInPlay { get; private set; }

    private MultiplayerGridManager? Mirror => OwnMirror ?? MultiplayerGridManager.instance;

    private int Area => Mirror is { areaSize: > 0 } mirror ? mirror.areaSize : Values.instance?.AreaSize ?? 0;

    public void GetServerList() => discovery?.GetServerList();

    /// <summary>Opens the bot's own connection.</summary>
    public void Connect(string address)
    {
        Detach();
        if (Scene.Services.TryGet<IWebSocketClientFactory>() is not { } factory)
        {
            Log.Error(Category, "No WebSocket client in the scene's services.");
            return;
        }

        var socket = factory.Create();
        ws = socket;
        var queue = Scene.MainThread;
        socket.OnOpen += () => queue.Post(() =>
        {
            if (socket == ws)
            {
                started = true;
            }
        });
        socket.OnMessage += text => queue.Post(() =>
        {
            if (socket == ws)
            {
                HandleMessage(text);
            }
        });
        socket.OnError += error => queue.Post(() =>
        {
            if (socket == ws)
            {
                Log.Info(Category, "Error : " + error);
                Lost();
            }
        });
        socket.OnClose += (code, reason) => queue.Post(() =>
        {
            if (socket == ws)
            {
                Log.Info(Category, "AI Closed -> Reason : " + reason + " - Code : " + code);
                CloseCode = code;
                Lost();
            }
        });
        socket.Connect(address);
    }

    /// <summary>Closes the connection and stops searching; late callbacks change nothing.</summary>
    public void Disconnect()
    {
        discovery?.Stop();
        Detach();
        started = false;
        joined = false;
    }

    public void HandleMessage(string message)
    {
        if (!ServerMessageText.TryOpen(message, out var document, out var kind))
        {
            return;
        }

        using var opened = document;

        Received[kind] = Received.GetValueOrDefault(kind) + 1;
        if (kind == (int)EventType.Init && firstInitAt == 0)
        {
            firstInitAt = System.Diagnostics.Stopwatch.GetTimestamp();
        }

        if (firstInitAt != 0)
        {
            BytesSinceFirstInit += System.Text.Encoding.UTF8.GetByteCount(message);
        }

        var own = OwnMirror;
        switch ((EventType)kind)
        {
            case EventType.ServerInfo:
                if (own is not null && ServerMessageText.Read<ServerInfoEvent>(document) is { } info)
                {
                    own.InitializeServerInfo(info.areaSize, info.maxPlayerCount);
                }

                ws?.Send(JsonRecords.Serialize(userInfo));
                break;
            case EventType.Init when ServerMessageText.Read<InitializeEvent>(document) is { } init:
                if (own is not null)
                {
                    own.CreateOtherPlayers(init.players ?? []);
                }

                Initialize();
                gridPosition = new GridPosition(init.x, init.y);
                previousDirection = (UnitDirection)Math.Clamp(init.direction, 0, 3);
                if (UnitDirections.IsValid(init.direction))
                {
                    nextDirection = (UnitDirection)init.direction;
                }

                id = init.id;
                FramesInPlay = 0;
                joined = true;
                break;
            case EventType.Move when ServerMessageText.Read<MoveEvent>(document) is { } move:
                foreach (var p in move.players ?? [])
                {
                    if (p is not null && p.id == id && UnitDirections.IsValid(p.direction))
                    {
                        SetDirection((UnitDirection)p.direction, new GridPosition(p.x, p.y));
                    }
                }

                own?.Move(move.players ?? []);
                break;
            case EventType.Viewport when ServerMessageText.Read<ViewportEvent>(document) is { } view:
                viewport = view.viewport;
                if (own is not null && view.viewport is not null)
                {
                    own.ColorAll(view.viewport);
                }

                break;
            case EventType.PlayerConnected when own is not null && ServerMessageText.Read<PlayerConnectedEvent>(document) is { } connected && connected.player is not null:
                own.CreateOtherPlayers([connected.player]);
                break;
            case EventType.PlayerDied when own is not null && ServerMessageText.Read<PlayerDiedEvent>(document) is { } died && died.id != id:
                own.KillPlayer(died.id);
                break;
        }
    }

    /// <summary>Draws the bot's traits for a new life.</summary>
    public void Initialize()
    {
        var values = Values.instance;
        actionRange = values is null ? 1 : Random.Range(values.MinActionRange, values.MaxActionRange);
        ChooseTargetPosition();
        isAggressive = Random.Range(0, 10) < 5;
        started = true;
    }

    public void ChooseTargetPosition()
    {
        if (Values.instance is not { } values)
        {
            return;
        }

        var a = Area;
        var (x, y) = (gridPosition.x, gridPosition.y);
        for (var draw = 0; draw < 20; draw++)
        {
            targetRange = Random.Range(values.MinTargetRange, values.MaxTargetRange);
            var k = targetRange - values.MinTargetRange;
            var m = values.MinTargetRange;
            var (candidate, ok) = Random.Range(0, 4) switch
            {
                0 => (new GridPosition(x - k, y - m), x - k >= 2 && y - m >= 1),
                1 => (new GridPosition(x + k, y - m), x + k < a - 1 && y - m >= 2),
                2 => (new GridPosition(x + k, y + m), x + k < a - 1 && y + m < a - 1),
                _ => (new GridPosition(x - k, y + m), x - k >= 2 && y + m < a - 1),
            };
            if (!ok || !InMirror(candidate))
            {
                continue;
            }

            targetPosition = candidate;
            if (CellAt(candidate) == CellStatus.Empty)
            {
                return;
            }
        }
    }

    public GridPosition GetRandomPlayerBasePoint()
    {
        basePointPositions.Clear();
        if (Mirror is { } mirror)
        {
            var a = Math.Min(Area, mirror.gridCells.Length);
            for (var x = 0; x < a; x++)
            {
                var row = mirror.gridCells[x];
                for (var y = 0; y < Math.Min(a, row.Length); y++)
                {
                    if (row[y].cellStatus == CellStatus.Base + id)
                    {
                        basePointPositions.Add(new GridPosition(x, y));
                    }
                }
            }
        }

        return basePointPositions.Count == 0 ? new GridPosition(0, 0) : basePointPositions[Random.Range(0, basePointPositions.Count)];
    }

    /// <summary>The first trail cell of the local human player in the nearest ring around the bot.</summary>
    public bool CheckAround(out GridPosition pos)
    {
        var (x, y) = (gridPosition.x, gridPosition.y);
        for (var i = 1; i <= actionRange; i++)
        {
            // Along the ring from its corner (x − i, y − i): the bottom side, the right, the top, the left.
            for (var b = -i; b <= i; b++)
            {
                if (CheckEnemy(new GridPosition(x - i, y + b), out pos))
                {
                    return true;
                }
            }

            for (var a = -i + 1; a <= i; a++)
            {
                if (CheckEnemy(new GridPosition(x + a, y + i), out pos))
                {
                    return true;
                }
            }

            for (var b = i - 1; b >= -i; b--)
            {
                if (CheckEnemy(new GridPosition(x + i, y + b), out pos))
                {
                    return true;
                }
            }

            for (var a = i - 1; a > -i; a--)
            {
                if (CheckEnemy(new GridPosition(x + a, y - i), out pos))
                {
                    return true;
                }
            }
        }

        pos = new GridPosition(-1, -1);
        return false;
    }

    public bool CheckEnemy(GridPosition movingPos, out GridPosition pos)
    {
        pos = movingPos;
        var a = Area;
        var human = Values.instance?.playerId ?? -1;
        if (movingPos.x < 1 || movingPos.y < 1 || movingPos.x > a - 2 || movingPos.y > a - 2 || !InMirror(movingPos) || human <= 0)
        {
            return false;
        }

        var value = CellAt(movingPos);
        return value is >= CellStatus.Trail and < CellStatus.Head && value - CellStatus.Trail != id && value - CellStatus.Trail == human;
    }

    /// <summary>The first direction of the preference order towards the target that is inside the border and off the bot's own trail.</summary>
    public UnitDirection GetNextDirection2(GridPosition target)
    {
        var dx = target.x - gridPosition.x;
        var dy = target.y - gridPosition.y;
        ReadOnlySpan<UnitDirection> order = (dx, dy) switch
        {
            ( < 0, > 0) => [UnitDirection.Right, UnitDirection.Down, UnitDirection.Up, UnitDirection.Left],
            ( >= 0, > 0) => [UnitDirection.Right, UnitDirection.Up, UnitDirection.Down, UnitDirection.Left],
            ( < 0, < 0) => [UnitDirection.Left, UnitDirection.Down, UnitDirection.Up, UnitDirection.Right],
            ( >= 0, < 0) => [UnitDirection.Left, UnitDirection.Up, UnitDirection.Down, UnitDirection.Right],
            ( < 0, 0) => [UnitDirection.Down, UnitDirection.Right, UnitDirection.Left, UnitDirection.Up],
            ( > 0, 0) => [UnitDirection.Up, UnitDirection.Right, UnitDirection.Left, UnitDirection.Down],
            _ => [UnitDirection.Up],
        };
        if (dx == 0 && dy == 0)
        {
            return UnitDirection.Up;
        }

        foreach (var d in order)
        {
            var cell = gridPosition + UnitDirections.GridOffset(d);
            if (IsCellInsideBorder(cell) && CellAt(cell) != CellStatus.Trail + id)
            {
                return d;
            }
        }

        return UnitDirection.Up;
    }

    public void SetNextDirection(UnitDirection dir)
    {
        if (dir != UnitDirections.Reverse(previousDirection))
        {
            nextDirection = dir;
        }
    }

    /// <summary>A server position of the bot.</summary>
    public void SetDirection(UnitDirection nextDir, GridPosition nextPos)
    {
        if (nextDir != nextDirection && nextDir != previousDirection)
        {
            nextDirection = nextDir;
        }

        if (nextPos == gridPosition || nextPos == previousGridPosition)
        {
            return;
        }

        gridPosition = nextGridPosition.x >= 0 ? nextGridPosition : nextPos;
        nextGridPosition = nextPos;
    }

    public void Move()
    {
        SetNextDirection(GetNextDirection2(targetPosition));
        var a = Mirror?.areaSize ?? 0;
        var n = nextGridPosition;
        if (n.x >= 1 && n.y >= 1 && n.x <= a - 2 && n.y <= a - 2)
        {
            previousDirection = nextDirection;
            previousGridPosition = gridPosition;
            gridPosition = nextGridPosition;
        }
    }

    public bool AmIOnCell(GridPosition pos) => gridPosition == pos;

    public bool IsCellInsideBorder(GridPosition pos) => pos.x > 0 && pos.y > 0 && pos.x < Area - 1 && pos.y < Area - 1;

    protected override void Start()
    {
        var services = Scene.Services;
        var store = services.TryGet<IKeyValueStore>();
        if (services.TryGet<IHttpClient>() is not { } http || services.TryGet<IPinger>() is not { } pinger)
        {
            Log.Error(Category, "An online bot needs the HTTP client and the pinger in the scene's services.");
            FailureCode = LocalFailureCodes.ListFailed;
            return;
        }

        var values = Values.instance;
        discovery = new ServerDiscovery(http, pinger, Log, DiscoveryRules.Bot)
        {
            ServerListAddress = services.TryGet<OnlineServerList>()?.Address ?? OnlineSettings.ServerList(store, Log),
            Key = services.TryGet<EnvelopeKey>() ?? EnvelopeKey.Default,
            Udid = Guid.NewGuid().ToString("N"),
            IsBigger = () => Random.Range(0, 10) == 9,
            Admitted = (address, position) =>
            {
                userInfo.position = position;
                Connect(address);
            },
            Failed = code => FailureCode = code,
        };
        // The table names the skin; a client without the picture sheets (the command line's) sends the
        // name alone, which every other client draws from its own catalogue.
        var skinName = RandomSkinTable.NameFor(Random.Range(0, 120));

        // Without the sheets the catalogue holds only the drawn plain body: its picture would tell
        // nobody anything, and a load run of such clients would mostly carry it to one another.
        var sheets = Scene.Services.TryGet<Kestrun.Engine.Resources.IResourceLibrary>() is not null;
        var skin = sheets ? SkinHandler.instance?.GetSkin(skinName) : null;
        var names = values?.names ?? [];
        var name = JoinName.Length > 0 ? JoinName : names.Length > 0 ? names[Random.Range(0, Math.Min(50, names.Length))] : "Bot";
        var (vpW, vpH) = ViewRequest.For(FollowingCamera.cam?.OrthographicBounds(ViewRequest.CameraHalfHeight));
        userInfo = new JoinRequest
        {
            name = name,
            imageData = JoinPicture.Encode(skin, rescale: false),
            isBigger = values is not null && values.BaseSize < values.playerBaseSize,
            vpW = vpW,
            vpH = vpH,
            skin = [skin?.Picture is null ? skinName : skin.Name, "", "", ""],
            position = new GridPosition(0, 0),
        };

        // The join is ready before the first answer can ask for it.
        discovery.GetServerList();
    }

    protected override void Update()
    {
        // Until the join is answered the bot has no cell to steer from, and a turn before the join
        // is refused by the server.
        if (!started || !joined || Values.instance is not { } values)
        {
            return;
        }

        FramesInPlay++;
        if (ScriptedTurns is { } script)
        {
            foreach (var (frame, direction) in script)
            {
                if (frame == FramesInPlay)
                {
                    SendTurn(direction);
                }
            }

            return;
        }

        if (val >= values.GridSize)
        {
            Decide();
            val = 0f;
        }

        val = Math.Min(values.GridSize, val + (values.PlayerSpeed * Time.DeltaTime));
    }

    protected override void OnDisable() => Disconnect();


    private void Decide()
    {
        if (locked != BotTarget.Enemy && isAggressive && CheckAround(out var trail))
        {
            var from = locked == BotTarget.OutOfBase ? gridPosition : returnPosition;
            if (GridPosition.Distance(trail, from) <= targetRange)
            {
                locked = BotTarget.Enemy;
                targetPosition = trail;
            }
        }

        if (AmIOnCell(returnPosition))
        {
            if (CellAt(returnPosition) == CellStatus.Base + id)
            {
                ChooseTargetPosition();
                locked = BotTarget.OutOfBase;
            }
            else
            {
                returnPosition = GetRandomPlayerBasePoint();
                targetPosition = returnPosition;
                locked = BotTarget.Base;
            }
        }
        else if (AmIOnCell(targetPosition))
        {
            returnPosition = GetRandomPlayerBasePoint();
            targetPosition = returnPosition;
            locked = BotTarget.Base;
        }

        Move();
        SendTurn(nextDirection);
    }

    private void SendTurn(UnitDirection direction)
    {
        if (ws is { IsOpen: true } socket)
        {
            socket.Send(JsonRecords.Serialize(new DirectionInfo { direction = (int)direction }));
            TurnsSent++;
        }
    }

    private void Lost()
    {
        joined = false;
        if (started)
        {
            started = false;
            GetServerList();
        }
    }

    private bool InMirror(GridPosition p) =>
        Mirror is { } mirror && (uint)p.x < (uint)mirror.gridCells.Length && (uint)p.y < (uint)mirror.gridCells[p.x].Length;

    private int CellAt(GridPosition p) => Mirror?.CellValue(p.x, p.y) ?? CellStatus.Border;

    private void Detach()
    {
        if (ws is { } socket)
        {
            ws = null;
            socket.Close();
            socket.Dispose();
        }
    }
}
