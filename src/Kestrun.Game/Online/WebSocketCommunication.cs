/*
 * Runs an online match from search to close. StartGame fills the join request and starts the
 * discovery, whose Admitted callback calls Connect; the join request goes out only when the
 * server's ServerInfo message arrives, and Init then hooks up the controls and sets Playing. From
 * there HandleMessage feeds the mirror, while SendTurn carries keys, swipes and D-pad input back.
 * Close statuses and local failure codes meet in HandleErrorCodes, which ends the session or asks
 * discovery for another server. The ws field ties this together: callbacks compare their own
 * socket with it before acting.
 */
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Networking;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Serialization;
using Kestrun.Engine.Storage;
using Kestrun.Game.Controls;
using Kestrun.Game.Frontend;
using Kestrun.Game.Frontend.Localization;
using Kestrun.Game.Frontend.Popups;
using Kestrun.Game.Online.Protocol;
using Kestrun.Game.Presentation;
using Kestrun.Game.Services;
using Kestrun.Game.Skins;
using Kestrun.Game.World;

namespace Kestrun.Game.Online;

/// <summary>
/// The client side of an online match: prepares the join, finds a server, keeps one WebSocket to
/// it, hands every server message to the mirror or the score table, sends the player's turns and
/// turns every failure and close into a popup, a screen change or a new search.
/// </summary>
/// <remarks>
/// The socket's callbacks arrive on its own threads and only post to the scene's queue. Each posted
/// action checks that its socket is still the current one: a socket left behind (a kick-out, a
/// disconnect, a new match) can no longer open popups or change screens.
/// </remarks>
public sealed class WebSocketCommunication : Component
{
    public const string FirstOnlinePlayKey = "FirstOnlinePlay";

    private const string Category = "online";

    /// <summary>
    /// Handlers are looked up by scene when a turn is raised, so SendTurn passes on the scene it
    /// was sent from.
    /// </summary>
    private static readonly SceneEvent<Action<UnitDirection>> Turned = new();

    /// <summary>
    /// The current socket, or null. It is also the identity that posted callbacks test, so
    /// replacing or clearing it is what silences an older socket.
    /// </summary>
    public IWebSocketClient? ws;

    public FollowingCamera? followingCamera;

    public MultiplayerGridManager? gridManager;

    public ScoreUIController? scoreUI;

    public DirectionInfo directionInfo = new();

    public string directionData = "";

    /// <summary>
    /// Set once the socket's open callback has run on the main thread. OnSocketError reads it to
    /// tell a failed attempt from a broken session.
    /// </summary>
    public bool connected;

    /// <summary>
    /// Built anew by StartGame, given its position when a server admits the player, and sent in
    /// answer to ServerInfo.
    /// </summary>
    public JoinRequest userInfo = new();

    /// <summary>
    /// The last message type within the known range; it is set even when that message's record then
    /// could not be read.
    /// </summary>
    public EventType type;

    public string texString = "";

    public WorldBounds bounds;

    public ServerInfoEvent? serverInfoEvent;

    public InitializeEvent? initializeEvent;

    public KickedOutEvent? kickedOutEvent;

    private ServerDiscovery? discovery;
    private bool controlsOn;
    /// <summary>
    /// The control type whose event was subscribed, remembered so that CloseAction unsubscribes
    /// from the same one even if the setting changes during the match.
    /// </summary>
    private ControllerType subscribedFor;
    private Action<DPadDirection>? padHandler;
    private Action<Swipe>? swipeHandler;

    /// <summary>Raised on the main thread after a turn message went out.</summary>
    public static event Action<UnitDirection>? OnTurn
    {
        add => Turned.Add(value);
        remove => Turned.Remove(value);
    }

    public string cachedServerIp => discovery?.cachedServerIp ?? "";

    public int connectionTry => discovery?.connectionTry ?? 0;

    public ServerDiscovery? Discovery => discovery;

    /// <summary>Stored as 1 once the client first started connecting to a game server.</summary>
    public bool FirstOnlinePlay
    {
        // Without a store this reads false, and setting it does nothing.
        get => Store?.GetFlag(FirstOnlinePlayKey) ?? false;
        set => Store?.SetFlag(FirstOnlinePlayKey, value);
    }

    /// <summary>After the game screen opened and until the session ended.</summary>
    public bool Playing { get; private set; }

    /// <summary>The last close status or local failure code handled; null while none.</summary>
    public int? LastCode { get; private set; }

    /// <summary>Messages received, by <c>type</c> (unknown types under their number).</summary>
    public Dictionary<int, int> Received { get; } = [];

    private IKeyValueStore? Store => Scene.Services.TryGet<IKeyValueStore>();

    /// <summary>Prepares the join request and starts a search.</summary>
    public void StartGame()
    {
        var camera = followingCamera ?? FollowingCamera.cam;
        bounds = camera?.OrthographicBounds(ViewRequest.CameraHalfHeight) ?? default;
        // Without a camera null is passed rather than the default bounds, so ViewRequest uses its
        // 16 : 9 fallback: a size of 14.2 by 8 is cut to 14 by 8 and multiplied by 5, giving 70 by
        // 40.
        var (vpW, vpH) = ViewRequest.For(camera is null ? null : bounds);
        var skins = SkinHandler.instance;
        texString = skins?.GetSkinImageData() ?? "";
        var values = Values.instance;
        userInfo = new JoinRequest
        {
            name = values?.PlayerName ?? Values.DefaultPlayerName,
            imageData = texString,
            isBigger = values is not null && values.BaseSize < values.playerBaseSize,
            vpW = vpW,
            vpH = vpH,
            skin = skins?.GetSkinDescription() ?? [SkinHandler.PlainSkinName, "", "", ""],
            position = new GridPosition(-1, -1),
        };
        LastCode = null;
        // The first call builds the discovery and later ones reuse it; null means the HTTP client
        // or the pinger is missing, which is reported like a failed list request.
        if (Prepare() is not { } search)
        {
            HandleErrorCodes(LocalFailureCodes.ListFailed, "no network services");
            return;
        }

        search.Start();
    }

    /// <summary>One search step (also after a refusal or a close that asks for another server).</summary>
    public void GetServerList() => discovery?.GetServerList();

    /// <summary>Opens the connection to a game server's WebSocket address.</summary>
    public void Connect(string address)
    {
        // Any earlier socket is dropped first, so at most one is current and its late callbacks
        // fail the identity check.
        Detach();
        if (Scene.Services.TryGet<IWebSocketClientFactory>() is not { } factory)
        {
            HandleErrorCodes(LocalFailureCodes.ListFailed, "no WebSocket client");
            return;
        }

        var socket = factory.Create();
        // Stored before the handlers are attached and the connection starts, so that even the
        // earliest callback finds its socket current.
        ws = socket;
        var queue = Scene.MainThread;
        socket.OnOpen += () => queue.Post(() =>
        {
            if (socket == ws)
            {
                connected = true;
                UIScreenController.instance?.OpenLoading(LanguageHandler.language.loading.locating);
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
                OnSocketError(socket, error);
            }
        });
        socket.OnClose += (code, reason) => queue.Post(() =>
        {
            if (socket == ws)
            {
                // Cleared before the code is handled, because NoSpace and NotAllowed start another
                // search that may store a new socket here; clearing it afterwards could lose that
                // one.
                ws = null;
                socket.Dispose();
                // With a server list on a loopback address, network reachability does not matter,
                // so the server's own close code is kept. Otherwise an unreachable network
                // replaces that code with ClosedOffline.
                var offline = !OnlineSettings.IsLoopback(discovery?.ServerListAddress ?? "") && !Reachability.IsReachable;
                HandleErrorCodes(offline ? LocalFailureCodes.ClosedOffline : code, reason);
            }
        });
        socket.Connect(address);
        if (!FirstOnlinePlay)
        {
            FirstOnlinePlay = true;
        }
    }

    /// <summary>Closes the connection and forgets it (its late callbacks change nothing), and removes the control handlers.</summary>
    public void Disconnect()
    {
        // The search has to end along with the socket, since its Admitted callback would open a
        // new connection.
        discovery?.Stop();
        Detach();
        connected = false;
        CloseAction();
    }

    /// <summary>
    /// Ends play and removes the control handler. It can be called repeatedly: controlsOn lets the
    /// removal happen once per subscription.
    /// </summary>
    public void CloseAction()
    {
        Playing = false;
        if (!controlsOn)
        {
            return;
        }

        controlsOn = false;
        if (subscribedFor == ControllerType.Swipe)
        {
            SwipeManager.OnSwipeDetected -= swipeHandler;
        }
        else
        {
            JoystickDPad.OnDPadDirectionChanged -= padHandler;
        }
    }

    /// <summary>One server message: bad JSON is dropped, unknown types ignored, older viewports dropped.</summary>
    public void HandleMessage(string message)
    {
        if (!ServerMessageText.TryOpen(message, out var document, out var kind))
        {
            Log.Debug(Category, "A server message that is not a JSON object with an integer type was dropped.");
            return;
        }

        // The records are read from this document inside the switch, so it stays open until the
        // method returns.
        using var opened = document;

        // Counted before the range check, so unknown types show up too; a message without a type
        // is counted under 0.
        Received[kind] = Received.GetValueOrDefault(kind) + 1;
        if (kind is < 0 or > (int)EventType.InstantMove)
        {
            return;
        }

        type = (EventType)kind;
        var mirror = gridManager ?? MultiplayerGridManager.instance;
        // Each case also requires its record to be readable. A known type with a malformed member
        // matches no case and is ignored.
        switch (type)
        {
            case EventType.ServerInfo when ServerMessageText.Read<ServerInfoEvent>(document) is { } info:
                serverInfoEvent = info;
                mirror?.InitializeServerInfo(info.areaSize, info.maxPlayerCount);
                // The join request is sent here and not on open, after the mirror has been given
                // the area size and player limit.
                ws?.Send(JsonRecords.Serialize(userInfo));
                break;
            case EventType.Init when ServerMessageText.Read<InitializeEvent>(document) is { } init:
                initializeEvent = init;
                SubscribeControls();
                if (Values.instance is { } values)
                {
                    values.ClockTime = init.clock;
                }

                mirror?.CreateOtherPlayers(init.players ?? []);
                mirror?.InitializeMainPlayer(init.id, init.direction, init.x, init.y);
                Playing = true;
                UIScreenController.instance?.OpenGame();
                break;
            case EventType.Move when ServerMessageText.Read<MoveEvent>(document) is { } move:
                mirror?.Move(move.players ?? []);
                if (Values.instance is { } clockHolder)
                {
                    // This clock is the mark that Viewport messages are measured against.
                    clockHolder.ClockTime = move.clock;
                }

                break;
            case EventType.Viewport when ServerMessageText.Read<ViewportEvent>(document) is { } viewport:
                // With ClockTime at 120, a viewport of clock 119 is dropped and one of 120 is
                // painted. Painting does not advance the clock; without Values the lower limit is
                // long.MinValue.
                if (viewport.clock >= (Values.instance?.ClockTime ?? long.MinValue) && viewport.viewport is not null)
                {
                    mirror?.ColorAll(viewport.viewport);
                }

                break;
            case EventType.AreaFilled when ServerMessageText.Read<AreaFillEvent>(document) is { } fill:
                mirror?.AreaFill(fill.id);
                break;
            case EventType.PlayerConnected when ServerMessageText.Read<PlayerConnectedEvent>(document) is { } joined:
                if (joined.player is not null)
                {
                    mirror?.CreateOtherPlayers([joined.player]);
                }

                break;
            case EventType.PlayerDied when ServerMessageText.Read<PlayerDiedEvent>(document) is { } died:
                mirror?.KillPlayer(died.id);
                break;
            // The first score table found is used: the one set here, then those of the grid
            // managers, and only then a search of the scene.
            case EventType.Scores when ServerMessageText.Read<ScoreEvent>(document) is { } scores:
                (scoreUI ?? gridManager?.scoreUI ?? MultiplayerGridManager.instance?.scoreUI ?? Scene.FindComponent<ScoreUIController>())?.UpdateMultiPlayerScoreList(scores.scores ?? []);
                break;
            case EventType.Murder when ServerMessageText.Read<MurderEvent>(document) is { } murder:
                mirror?.Murder(murder.murderer, murder.victim);
                break;
            case EventType.KickedOut when ServerMessageText.Read<KickedOutEvent>(document) is { } kicked:
                kickedOutEvent = kicked;
                connected = false;
                // The old socket is let go before the new search, so its close cannot reach
                // HandleErrorCodes and put a popup over that search.
                Detach();
                CloseAction();
                StartGame();
                break;
            case EventType.InstantMove when ServerMessageText.Read<MoveEvent>(document) is { } instant:
                // Only the first player in the list is moved; an empty list or a null first entry
                // does nothing.
                if (instant.players is { Count: > 0 } moved && moved[0] is { } first)
                {
                    mirror?.InstantMove(first);
                }

                break;
        }
    }

    /// <summary>Reacts to a close status or a local failure code.</summary>
    public void HandleErrorCodes(int errorCode, string reason = "")
    {
        _ = reason;
        LastCode = errorCode;
        Log.Info(Category, $"session ended with code {errorCode}");
        // Close statuses from the server and local failure codes share this one switch. Die leaves
        // the screen as it is, the two refusals search on without a popup, and the other cases
        // return to the main screen through Lost.
        switch (errorCode)
        {
            case (int)ErrorCodes.Timeout:
                Lost("ConnectionTimeOut", static l => l.defaultMessage);
                break;
            case LocalFailureCodes.TryLimit:
                Lost("NoAvailableServer", static l => l.noAvailableRoom);
                break;
            case LocalFailureCodes.NoServers:
                Lost("ServersFull", static l => l.fullServers);
                break;
            case LocalFailureCodes.ListFailed:
                Lost(null, static l => l.checkConnection);
                break;
            case LocalFailureCodes.ClosedOffline:
                Lost(null, static l => l.needConnection);
                break;
            case (int)ErrorCodes.Die:
                CloseAction();
                (gridManager ?? MultiplayerGridManager.instance)?.KillPlayer(Values.instance?.playerId ?? -1);
                connected = false;
                break;
            case (int)ErrorCodes.NoSpace:
            case (int)ErrorCodes.NotAllowed:
                CloseAction();
                connected = false;
                GetServerList();
                break;
            default:
                Lost("ConnectionLost", static l => l.defaultMessage);
                break;
        }
    }

    /// <summary>A D-pad direction: sent as a turn while the connection is open.</summary>
    public void JoystickDPad_OnDPadDirectionChanged(DPadDirection direction) => Scene.MainThread.Post(() => SendTurn(direction));

    public void SwipeManager_OnSwipeDetected(Swipe swipe)
    {
        var direction = swipe switch
        {
            Swipe.Up => DPadDirection.Up,
            Swipe.Down => DPadDirection.Down,
            Swipe.Left => DPadDirection.Left,
            Swipe.Right => DPadDirection.Right,
            _ => DPadDirection.None,
        };
        if (direction != DPadDirection.None)
        {
            JoystickDPad_OnDPadDirectionChanged(direction);
        }
    }

    protected override void Awake()
    {
        // Kept in fields so that subscribing and unsubscribing use the same delegates; this must
        // run before SubscribeControls, as adding a null handler would subscribe nothing.
        padHandler = JoystickDPad_OnDPadDirectionChanged;
        swipeHandler = SwipeManager_OnSwipeDetected;
    }

    protected override void Update()
    {
        // The keys steer whatever on-screen control is chosen.
        if (!Playing || Scene.Services.TryGet<IArrowKeys>() is not { } keys)
        {
            return;
        }

        // The direction is cast by number, so UnitDirection and DPadDirection must number the four
        // directions alike, within the 0 to 3 that SendTurn accepts.
        for (var d = UnitDirection.Up; d <= UnitDirection.Left; d++)
        {
            if (keys.WentDown(d))
            {
                SendTurn((DPadDirection)(int)d);
            }
        }
    }

    /// <summary>
    /// The control events are static and would keep calling a disabled component, so its handlers
    /// are removed here along with the socket.
    /// </summary>
    protected override void OnDisable() => Disconnect();

    private INetworkReachability Reachability => Scene.Services.TryGet<INetworkReachability>() ?? SystemNetworkReachability.Instance;


    private void SendTurn(DPadDirection direction)
    {
        if (ws is not { IsOpen: true } socket || direction == DPadDirection.None || (int)direction is < 0 or > 3)
        {
            return;
        }

        directionInfo = new DirectionInfo { direction = (int)direction };
        directionData = JsonRecords.Serialize(directionInfo);
        // The queue, turn and scene are captured now because the send callback may run on another
        // thread; it only posts, and only after a successful send.
        var queue = Scene.MainThread;
        var turn = (UnitDirection)(int)direction;
        var scene = Scene;
        socket.Send(directionData, ok =>
        {
            if (ok)
            {
                queue.Post(() => Turned.Get(scene)?.Invoke(turn));
            }
        });
    }

    private void SubscribeControls()
    {
        // A second Init in the same session must not add the handler twice, which would send each
        // turn twice.
        if (controlsOn)
        {
            return;
        }

        controlsOn = true;
        subscribedFor = Values.instance?.controllerType ?? ControllerType.Swipe;
        if (subscribedFor == ControllerType.Swipe)
        {
            SwipeManager.OnSwipeDetected += swipeHandler;
        }
        else
        {
            JoystickDPad.OnDPadDirectionChanged += padHandler;
        }
    }

    private void OnSocketError(IWebSocketClient socket, string error)
    {
        Log.Info(Category, $"connection error: {error}");
        if (!connected)
        {
            // The connection never opened, so no close will follow: this is the end of the attempt.
            ws = null;
            socket.Dispose();
            Lost(null, static l => l.defaultMessage);
            return;
        }

        (gridManager ?? MultiplayerGridManager.instance)?.KillPlayer(Values.instance?.playerId ?? -1);
        // After an open connection breaks, ws is left in place so that a following close still
        // counts as current and brings the popup and screen change.
        connected = false;
    }

    /// <summary>
    /// Shared ending for failures that return to the main screen; a null event name means no
    /// analytics event is sent.
    /// </summary>
    private void Lost(string? analyticsEvent, Func<ConnectionLost, string> text)
    {
        if (analyticsEvent is not null)
        {
            KL_AnalyticsUtility.SendEvent(analyticsEvent);
        }

        CloseAction();
        PopupController.instance?.OpenConnectionLost(text(LanguageHandler.language.connectionLost));
        UIScreenController.instance?.ChangeScreen(UIScreenType.Main);
        connected = false;
    }

    private ServerDiscovery? Prepare()
    {
        // Address, key and try limit are read once, when the discovery is built. IsBigger is a
        // callback instead, because StartGame replaces userInfo for each match.
        if (discovery is not null)
        {
            return discovery;
        }

        var services = Scene.Services;
        if (services.TryGet<IHttpClient>() is not { } http || services.TryGet<IPinger>() is not { } pinger)
        {
            Log.Error(Category, "Online play needs the HTTP client and the pinger in the scene's services.");
            return null;
        }

        discovery = new ServerDiscovery(http, pinger, Log, DiscoveryRules.Player)
        {
            ServerListAddress = services.TryGet<OnlineServerList>()?.Address ?? OnlineSettings.ServerList(Store, Log),
            Key = services.TryGet<EnvelopeKey>() ?? EnvelopeKey.Default,
            Udid = DeviceIdentity.Udid(Store),
            Reachability = Reachability,
            MaxConnectionTry = Values.instance?.maxConnectionTry ?? 0,
            IsBigger = () => userInfo.isBigger,
            Searching = () => UIScreenController.instance?.OpenLoading(LanguageHandler.language.loading.searching),
            Admitted = (address, position) =>
            {
                // Replaces the (-1, -1) from StartGame, and must happen before connecting because
                // the answer to ServerInfo sends userInfo.
                userInfo.position = position;
                Connect(address);
            },
            Failed = code => HandleErrorCodes(code),
        };
        return discovery;
    }

    private void Detach()
    {
        if (ws is { } socket)
        {
            // Cleared before Close, so a close callback raised by that call already finds its
            // socket out of date.
            ws = null;
            socket.Close();
            socket.Dispose();
        }
    }
}
