/*
 * Builds the menu and match scene with network services replaced by fakes, and offers the steps
 * that online tests are made of. The constructor registers the fakes through MenuFixture's
 * callback and then finds the OnlineMode component, from which Session and Mirror are read. Search
 * begins online play and waits for a socket, Join builds on it and plays the handshake, and Send,
 * SendText and Frames move the session on from there. Messages go to the newest socket.
 */
using Kestrun.Engine.Networking;
using Kestrun.Engine.Serialization;
using Kestrun.Engine.Ui;
using Kestrun.Game.Frontend;
using Kestrun.Game.Online;
using Kestrun.Game.Online.Protocol;
using Kestrun.Game.Tests.Frontend;
using Kestrun.Game.World;

namespace Kestrun.Game.Tests.Online.Support;

/// <summary>The match scene with its front end and online play over fake servers and a fake socket.</summary>
internal sealed class OnlineFixture
{
    public const int Area = 30;

    public OnlineFixture(bool unlocked = true)
    {
        // The callback works on its parameter f, because the Menu property has no value until the
        // MenuFixture constructor has returned.
        Menu = new MenuFixture(before: f =>
        {
            var services = f.Match.Host.Scene.Services;
            // Created here and not in an initializer, since it needs the scene's queue to deliver
            // its answers. One object serves both HTTP and pings.
            Servers = new FakeServers(f.Match.Host.Scene.MainThread);
            services.Set<IHttpClient>(Servers);
            services.Set<IPinger>(Servers);
            services.Set<IWebSocketClientFactory>(Sockets);
            services.Set<INetworkReachability>(Reachability);
            // The list address must be the fake's own constant: FakeServers tells a list request
            // from an admission by comparing the address with it.
            services.Set(new OnlineServerList(FakeServers.List));
            if (unlocked)
            {
                f.Store.SetInt(Values.OnlineEnabledKey, 1);
            }
        });
        Mode = Menu.Match.Host.Scene.FindComponent<OnlineMode>()!;
    }

    public MenuFixture Menu { get; }

    public FakeServers Servers { get; private set; } = null!;

    public FakeSocketFactory Sockets { get; } = new();

    public FixedReachability Reachability { get; } = new(true);

    public OnlineMode Mode { get; }

    public WebSocketCommunication Session => Mode.Session;

    public MultiplayerGridManager Mirror => Mode.Mirror;

    public Values Values => Menu.Match.Values;

    public UiButton OnlineButton => Menu.Match.Host.Scene.Components.OfType<UiButton>().First(b => b.Object.Name == "Online Button");

    public FakeSocket Socket => Sockets.Last;

    public void Frames(int n = 3) => Menu.Match.Host.RunFrames(n);

    /// <summary>Begins online play and runs until a socket was made (discovery done).</summary>
    public FakeSocket Search()
    {
        // Counted before the start, so a second search in one test waits for its own socket and
        // does not return the earlier one.
        var before = Sockets.Made.Count;
        Menu.In(Mode.Begin);
        Assert.True(Menu.Match.Host.RunUntil(() => Sockets.Made.Count > before, 60), "discovery never connected");
        return Socket;
    }

    /// <summary>Searches, opens the socket and plays the handshake up to the game screen; the own player is <paramref name="id"/>.</summary>
    public FakeSocket Join(int id = 2, PlayerInfo[]? others = null)
    {
        var socket = Search();
        socket.Open();
        Frames();
        Send(new ServerInfoEvent { areaSize = Area, maxPlayerCount = 6 });
        // The others array replaces the whole player list, so a caller that passes one must
        // include the own player. The clock starts at 5; moves sent by tests use later values.
        Send(new InitializeEvent { id = id, x = 10, y = 10, direction = 1, clock = 5, players = others ?? [Player(id, "Me"), Player(3, "Other")] });
        return socket;
    }

    public static PlayerInfo Player(int id, string name, string[]? skin = null) => new() { id = id, name = name, skinInfo = skin ?? ["body_default", "", "", ""] };

    public void Send<T>(T record)
    {
        // The record goes through the same JSON text a server would send, and the frames after it
        // give the session time to act.
        Socket.Receive(JsonRecords.Serialize(record));
        Frames();
    }

    public void SendText(string text)
    {
        Socket.Receive(text);
        Frames();
    }

    public static MoveEvent Moves(long clock, params (int Id, int Direction, int X, int Y)[] players) => new()
    {
        clock = clock,
        players = [.. players.Select(p => new ViewportPlayerInfo { id = p.Id, direction = p.Direction, x = p.X, y = p.Y })],
    };
}
