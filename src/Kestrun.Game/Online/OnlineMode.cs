using Kestrun.Engine.Networking;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Storage;
using Kestrun.Game.Frontend;
using Kestrun.Game.World;

namespace Kestrun.Game.Online;

/// <summary>
/// Swaps the scene between the single-player world and the online mirror: while an online match
/// runs, the bots' world is put away (not drawn, not stepped) and the mirror's grid and heads are
/// shown; back on the main menu the session is closed and the bots' world starts again behind it.
/// </summary>
public sealed class OnlineMode : Component
{
    private readonly SingleWorld world;
    private readonly MultiplayerGridManager mirror;
    private readonly WebSocketCommunication session;
    private readonly SceneObject onlineView;

    public OnlineMode(SingleWorld world, MultiplayerGridManager mirror, WebSocketCommunication session, SceneObject onlineView)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(mirror);
        ArgumentNullException.ThrowIfNull(session);
        ArgumentNullException.ThrowIfNull(onlineView);
        this.world = world;
        this.mirror = mirror;
        this.session = session;
        this.onlineView = onlineView;
    }

    /// <summary>An online match is being looked for or played.</summary>
    public bool Active { get; private set; }

    public MultiplayerGridManager Mirror => mirror;

    public WebSocketCommunication Session => session;

    /// <summary>Puts the bots' world away and starts the search.</summary>
    public void Begin()
    {
        if (Active)
        {
            return;
        }

        Active = true;
        world.Values.GameType = GameType.Multi;
        world.Values.playerId = -1;
        world.GridManager.Object.SetActive(false);
        world.GridMeshHandler.Object.SetActive(false);
        onlineView.SetActive(true);
        world.Camera.ShownAreaSize = mirror.areaSize > 0 ? mirror.areaSize : null;
        mirror.StartGame();
    }

    /// <summary>Closes the session and gives the scene back to the bots' world.</summary>
    public void End()
    {
        if (!Active)
        {
            return;
        }

        Active = false;
        session.Disconnect();
        onlineView.SetActive(false);
        world.Camera.ShownAreaSize = null;
        world.Values.GameType = GameType.Single;
        world.Values.playerId = -1;
        world.GridMeshHandler.Object.SetActive(true);
        world.StartMatch(withPlayer: false);
    }

    protected override void OnEnable()
    {
        UIScreenController.OnScreenChanged += OnScreenChanged;
        UIScreenController.OnSessionCountChanged += RefreshWaitingPlayers;
    }

    protected override void OnDisable()
    {
        UIScreenController.OnScreenChanged -= OnScreenChanged;
        UIScreenController.OnSessionCountChanged -= RefreshWaitingPlayers;
    }

    /// <summary>A new session (the game back after a while away) asks how many players wait online.</summary>
    private void RefreshWaitingPlayers()
    {
        var services = Scene.Services;
        if (services.TryGet<IHttpClient>() is { } http && services.TryGet<IKeyValueStore>() is { } store)
        {
            var list = services.TryGet<OnlineServerList>()?.Address ?? OnlineSettings.ServerList(store, Log);
            WaitingPlayerCount.Refresh(http, list, store, Log);
        }
    }

    private void OnScreenChanged(UIScreenType current, UIScreenType previous)
    {
        _ = previous;
        if (current == UIScreenType.Main)
        {
            End();
        }
    }
}
