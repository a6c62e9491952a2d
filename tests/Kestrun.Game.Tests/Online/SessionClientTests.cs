/*
 * Plays whole online sessions and checks what the player would see: the screen, the popup and its
 * text, the mirrored grid, the messages sent and the analytics log. Each test builds its own
 * OnlineFixture and starts it with Search, which stops once a socket was made, or with Join, which
 * also plays the handshake up to the game screen. It then raises socket events, changes the fakes
 * or presses buttons, and usually runs some frames before asserting, because list, admission and
 * ping answers are posted to the scene's queue. Two theories take their cases from tables, one for
 * close codes and one for failures found locally.
 */
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Serialization;
using Kestrun.Game.Controls;
using Kestrun.Game.Frontend;
using Kestrun.Game.Frontend.Localization;
using Kestrun.Game.Frontend.Popups;
using Kestrun.Game.Online;
using Kestrun.Game.Online.Protocol;
using Kestrun.Game.Services;
using Kestrun.Game.Tests.Online.Support;
using Kestrun.Game.Tests.Support;
using Kestrun.Game.World;

namespace Kestrun.Game.Tests.Online;

/// <summary>The session client in the match scene, against fake servers and a socket the test plays the server side of.</summary>
public sealed class SessionClientTests
{
    public enum Outcome
    {
        /// <summary>The connection-lost popup over the main menu.</summary>
        Popup,

        /// <summary>The own head dies; the menu follows the zoom-out, no popup.</summary>
        Death,

        /// <summary>A new server-list request, the loading screen, no popup.</summary>
        NewSearch,
    }

    /// <summary>
    /// Each row holds the close code, the expected outcome, the name of a ConnectionLost text field
    /// and the analytics message. The last two are null where no popup is due, because only the
    /// Popup branch reads them. Codes 1000, 1006 and 3003 share one text and one event; 0 keeps the
    /// text but logs ConnectionTimeOut instead.
    /// </summary>
    public static TheoryData<int, Outcome, string?, string?> CloseCodes => new()
    {
        { 0, Outcome.Popup, "defaultMessage", "ConnectionTimeOut" },
        { 1000, Outcome.Popup, "defaultMessage", "ConnectionLost" },
        { 1006, Outcome.Popup, "defaultMessage", "ConnectionLost" },
        { 3001, Outcome.Death, null, null },
        { 3002, Outcome.NewSearch, null, null },
        { 3003, Outcome.Popup, "defaultMessage", "ConnectionLost" },
        { 3004, Outcome.NewSearch, null, null },
    };

    /// <summary>
    /// Joins a match, lets the server close with the given code and then checks the one branch that
    /// belongs to the expected outcome. The assertion after the switch holds for all three: the
    /// session counts as disconnected, even when a new search is already under way.
    /// </summary>
    [Theory]
    [MemberData(nameof(CloseCodes))]
    public void Every_close_status_takes_its_path(int code, Outcome outcome, string? text, string? analytics)
    {
        var online = new OnlineFixture();
        var socket = online.Join();
        Assert.Equal(UIScreenType.Game, online.Menu.Screen);
        // Joining has already asked for the list, so the count is taken here and a new search
        // shows up as exactly one more request.
        var listRequests = online.Servers.ListRequests;

        socket.ServerClose(code, "bye");
        online.Frames();

        // Analytics calls are observed through the log: they appear as entries of the category
        // "analytics" whose message is the event name.
        var log = (MemoryLog)online.Menu.Match.Host.Log;
        var events = log.Entries.Where(e => e.Category == "analytics").Select(e => e.Message).ToList();
        switch (outcome)
        {
            case Outcome.Popup:
                Assert.Equal(PopupType.ConnectionLost, online.Menu.Popups.CurrentPopupType);
                Assert.Equal(Text(online, text!), ShownMessage(online));
                Assert.Equal(UIScreenType.Main, online.Menu.Screen);
                Assert.Contains(analytics!, events);
                Assert.False(online.Mode.Active, "the bots' world is back behind the menu");
                break;
            case Outcome.Death:
                Assert.Equal(PopupType.None, online.Menu.Popups.CurrentPopupType);
                // Player 2 is the own player, the default id of Join. The popup check comes first
                // because the menu is not awaited yet: the head must be gone before the zoom-out
                // ends.
                Assert.False(online.Mirror.UnitOf(2)!.Object.ActiveSelf, "the own head is gone");
                // The three frames run so far are not relied on to finish the zoom-out, so the
                // scene runs on until the main screen shows, with 600 as the limit. The popup is
                // checked again afterwards, as it could also have come up with the menu.
                Assert.True(online.Menu.Match.Host.RunUntil(() => online.Menu.Screen == UIScreenType.Main, 600), "the menu follows the death");
                Assert.Equal(PopupType.None, online.Menu.Popups.CurrentPopupType);
                break;
            default:
                Assert.Equal(listRequests + 1, online.Servers.ListRequests);
                Assert.Equal(PopupType.None, online.Menu.Popups.CurrentPopupType);
                // Online play must stay active and off the main screen, since a new search goes
                // straight back to loading without a stop at the menu.
                Assert.NotEqual(UIScreenType.Main, online.Menu.Screen);
                Assert.True(online.Mode.Active);
                break;
        }

        Assert.False(online.Session.connected);
    }

    /// <summary>
    /// Each row holds the case name the switch below looks for, the expected LastCode, the text
    /// field and the analytics message. Null analytics means that none of the four connection
    /// events may be logged. Several causes share ListFailed and its text, because the player is
    /// told the same thing for an unreachable list and an unusable reply.
    /// </summary>
    public static TheoryData<string, int, string, string?> LocalFailures => new()
    {
        { "empty list", LocalFailureCodes.NoServers, "fullServers", "ServersFull" },
        { "list unreachable", LocalFailureCodes.ListFailed, "checkConnection", null },
        { "empty reply", LocalFailureCodes.ListFailed, "checkConnection", null },
        { "reply not an envelope", LocalFailureCodes.ListFailed, "checkConnection", null },
        { "no network", LocalFailureCodes.ListFailed, "checkConnection", null },
        { "every admission refused", LocalFailureCodes.TryLimit, "noAvailableRoom", "NoAvailableServer" },
        { "offline close", LocalFailureCodes.ClosedOffline, "needConnection", null },
    };

    /// <summary>
    /// Sets up one cause, starts online play and checks that the session ends on the menu with the
    /// matching code, popup text and analytics. A case name without a branch in the switch would
    /// run against working servers, so a new row needs its own setup.
    /// </summary>
    [Theory]
    [MemberData(nameof(LocalFailures))]
    public void Every_local_failure_ends_in_its_message_on_the_menu(string what, int code, string text, string? analytics)
    {
        var online = new OnlineFixture();
        switch (what)
        {
            case "empty list":
                online.Servers.Servers = [];
                break;
            case "list unreachable":
                online.Servers.ListAnswer = Engine.Networking.HttpResult.TransportFailure("refused");
                break;
            case "empty reply":
                // The request itself succeeds with status 200 but has no body, so the failure has
                // to be noticed while reading the reply and not from the HTTP result.
                online.Servers.ListAnswer = new(true, 200, "", "");
                break;
            case "reply not an envelope":
                // Here the body is valid JSON with a data member, so the reply gets one step
                // further than the empty one and fails when its data is opened as an envelope.
                online.Servers.ListAnswer = new(true, 200, """{"data":"bm90IGFuIGVudmVsb3Bl"}""", "");
                break;
            case "no network":
                online.Reachability.IsReachable = false;
                break;
            case "every admission refused":
                // The fixture lists only this one server, so refusing it with 403 leaves no other
                // to turn to. The key must equal the listed address, because the fake looks up the
                // status by the request address without "/connection".
                online.Servers.AdmissionStatus["http://a.test:9001"] = 403;
                break;
        }

        // This case alone needs a running session. The network is taken away before the close, so
        // that the session already finds itself offline when the 1006 arrives; with the network up
        // the same code gives the ConnectionLost popup text.
        if (what == "offline close")
        {
            var socket = online.Join();
            online.Reachability.IsReachable = false;
            socket.ServerClose(1006);
        }
        else
        {
            // Begin is called directly instead of through Search, because Search fails the test
            // when no socket is made, and these cases stop before that point.
            online.Menu.In(online.Mode.Begin);
        }

        // More frames than usual: each list, admission and ping answer waits in the queue, and the
        // refused admissions go through several such rounds before the limit ends them.
        online.Frames(30);
        Assert.Equal(code, online.Session.LastCode);
        Assert.Equal(PopupType.ConnectionLost, online.Menu.Popups.CurrentPopupType);
        Assert.Equal(Text(online, text), ShownMessage(online));
        Assert.Equal(UIScreenType.Main, online.Menu.Screen);
        var events = ((MemoryLog)online.Menu.Match.Host.Log).Entries.Where(e => e.Category == "analytics").Select(e => e.Message).ToList();
        if (analytics is null)
        {
            // All four connection events are ruled out by name instead of asking for an empty
            // list, so other analytics entries may still be present.
            Assert.DoesNotContain(events, e => e is "ConnectionLost" or "ServersFull" or "NoAvailableServer" or "ConnectionTimeOut");
        }
        else
        {
            Assert.Contains(analytics, events);
        }

        if (what == "every admission refused")
        {
            // maxConnectionTry + 1 list requests, then the limit.
            Assert.Equal(online.Values.maxConnectionTry + 1, online.Servers.ListRequests);
        }
    }

    /// <summary>
    /// Steps through the handshake that Join plays in one go, and checks each stage: the socket
    /// made, the socket opened, the server info received, the initialize event received.
    /// </summary>
    [Fact]
    public void The_handshake_joins_with_the_admitted_cell_and_the_view_size_then_opens_the_game()
    {
        var online = new OnlineFixture();
        online.Menu.In(() => online.Values.PlayerName = "Ann");
        var socket = online.Search();
        Assert.Equal("ws://a.test:9001/ws", socket.Url);
        Assert.Equal(UIScreenType.Loading, online.Menu.Screen);
        Assert.Equal(Text(online, "searching", loading: true), online.Menu.Front.Flow.LoadingMessage);
        socket.Open();
        online.Frames();
        Assert.Equal(Text(online, "locating", loading: true), online.Menu.Front.Flow.LoadingMessage);
        // Opening the socket only changes the loading text. The join request has to wait for the
        // server info, so nothing may have been sent yet.
        Assert.Empty(socket.Sent);

        online.Send(new ServerInfoEvent { areaSize = OnlineFixture.Area, maxPlayerCount = 6 });
        var join = Assert.Single(socket.Sent);
        Assert.True(ServerMessageReader.TryRead<JoinRequest>(join, out var request, out _));
        // The position (7, 9) is the cell FakeServers hands out with each accepted admission,
        // which shows that the client carries it from the HTTP answer into the join request.
        Assert.Equal(("join", "Ann", new GridPosition(7, 9)), (request.type, request.name, request.position));
        // The width is 8 * 1280 / 720 = 14.2, cut to 14 and multiplied by 5, which gives 70; the
        // height is 5 * 8 = 40. The cast must come before the multiplication, otherwise the result
        // would be 71.
        Assert.Equal((5 * (int)(8f * 1280 / 720), 40), (request.vpW, request.vpH));
        Assert.Equal(4, request.skin.Length);
        Assert.Equal(OnlineFixture.Area, online.Mirror.areaSize);
        // The mirror holds one unit for each possible player, as many as maxPlayerCount, before
        // anyone has been announced.
        Assert.Equal(6, online.Mirror.multiplayerUnits.Count);
        Assert.True(online.Session.FirstOnlinePlay);

        // Position and clock differ from the earlier values on purpose: the head has to stand at
        // (10, 12) from this event and not at the admitted cell (7, 9).
        online.Send(new InitializeEvent { id = 2, x = 10, y = 12, direction = 1, clock = 40, players = [OnlineFixture.Player(2, "Ann")] });
        Assert.Equal(UIScreenType.Game, online.Menu.Screen);
        Assert.Equal(2, online.Values.playerId);
        Assert.Equal(40, online.Values.ClockTime);
        Assert.Equal(new GridPosition(10, 12), online.Mirror.UnitOf(2)!.gridPosition);
        Assert.True(online.Mirror.UnitOf(2)!.Object.ActiveSelf);
    }

    /// <summary>
    /// Sends texts that are broken in different ways (not JSON, type numbers 11 and -1, a type
    /// given as text, an array, an id given as text) and expects no change of screen, connection or
    /// sent messages. Valid messages follow to show that reading goes on.
    /// </summary>
    [Fact]
    public void Server_messages_that_make_no_sense_change_nothing_and_the_next_ones_still_count()
    {
        var online = new OnlineFixture();
        var socket = online.Join();
        var sent = socket.Sent.Count;
        online.SendText("{ not json");
        online.SendText("""{"type":11,"id":3}""");
        online.SendText("""{"type":-1}""");
        online.SendText("""{"type":"2"}""");
        online.SendText("[1,2]");
        online.SendText("""{"type":6,"id":"three"}""");
        Assert.Equal(UIScreenType.Game, online.Menu.Screen);
        Assert.True(online.Session.connected);
        Assert.Equal(sent, socket.Sent.Count);

        // No type member reads as ServerInfo: the grid stays (same size) and the join goes again.
        online.SendText($$"""{"areaSize":{{OnlineFixture.Area}},"maxPlayerCount":6}""");
        Assert.Equal(sent + 1, socket.Sent.Count);

        // Clock 9 lies after the clock 5 that Join starts with, so this move is current and must
        // be applied.
        online.Send(OnlineFixture.Moves(9, (2, 1, 10, 11)));
        Assert.Equal(new GridPosition(10, 11), online.Mirror.UnitOf(2)!.gridPosition);
    }

    /// <summary>
    /// Moves set the clock to 20 and then 30, and one-cell viewports are tried around that value:
    /// 29 is dropped and its cell stays empty, 30 is applied because an equal clock still counts,
    /// and 31 is applied as well.
    /// </summary>
    [Fact]
    public void Viewports_older_than_the_clock_are_dropped_and_the_clock_follows_the_moves()
    {
        var online = new OnlineFixture();
        online.Join();
        online.Send(OnlineFixture.Moves(20, (2, 1, 10, 11)));
        online.Send(OnlineFixture.Moves(30, (2, 1, 10, 12)));
        Assert.Equal(30, online.Values.ClockTime);

        online.Send(Viewport(29, 5, 5, 105));
        Assert.Equal(CellStatus.Empty, online.Mirror.CellValue(5, 5));
        online.Send(Viewport(30, 5, 5, 105));
        Assert.Equal(105, online.Mirror.CellValue(5, 5));
        online.Send(Viewport(31, 5, 6, 203));
        Assert.Equal(203, online.Mirror.CellValue(5, 6));
    }

    [Fact]
    public void An_instant_move_places_only_its_first_player()
    {
        var online = new OnlineFixture();
        online.Join(others: [OnlineFixture.Player(2, "Me"), OnlineFixture.Player(3, "B"), OnlineFixture.Player(4, "C")]);
        // An ordinary move places all its players, which gives the three heads known cells to
        // compare with afterwards.
        online.Send(OnlineFixture.Moves(6, (2, 1, 10, 10), (3, 1, 15, 15), (4, 1, 20, 20)));
        // Player 3 comes first and the own player last, so the order in the list decides and
        // neither the lowest id nor the own id does. Only 3 goes on to (16, 15); 4 stays at (20,
        // 20) and 2 at (10, 10).
        var move = OnlineFixture.Moves(7, (3, 0, 16, 15), (4, 0, 21, 20), (2, 0, 11, 10));
        move.type = (int)EventType.InstantMove;
        online.Send(move);
        Assert.Equal(new GridPosition(16, 15), online.Mirror.UnitOf(3)!.gridPosition);
        Assert.Equal(new GridPosition(20, 20), online.Mirror.UnitOf(4)!.gridPosition);
        Assert.Equal(new GridPosition(10, 10), online.Mirror.UnitOf(2)!.gridPosition);
    }

    /// <summary>
    /// Feeds the input handlers directly and compares the socket's sent texts with the own head's
    /// nextDirection. The turn reaches the head only after the send has reported success.
    /// </summary>
    [Fact]
    public void Turns_go_out_only_while_open_and_only_a_sent_turn_reaches_the_own_head()
    {
        var online = new OnlineFixture();
        var socket = online.Join();
        var own = online.Mirror.UnitOf(2)!;
        var sent = socket.Sent.Count;

        online.Menu.In(() => online.Session.JoystickDPad_OnDPadDirectionChanged(DPadDirection.Up));
        online.Frames();
        Assert.Equal("""{"type":"turn","direction":0}""", socket.Sent[^1]);
        Assert.Equal(UnitDirection.Up, own.nextDirection);

        // A diagonal swipe and a released pad name no direction, so neither sends a message and
        // the count stays at the one turn sent before.
        online.Menu.In(() => online.Session.SwipeManager_OnSwipeDetected(Swipe.UpLeft));
        online.Menu.In(() => online.Session.JoystickDPad_OnDPadDirectionChanged(DPadDirection.None));
        online.Frames();
        Assert.Equal(sent + 1, socket.Sent.Count);

        online.Menu.In(() => online.Session.SwipeManager_OnSwipeDetected(Swipe.Right));
        online.Frames();
        Assert.Equal("""{"type":"turn","direction":1}""", socket.Sent[^1]);

        // A send that fails raises no turn: the head keeps its way.
        socket.SendsSucceed = false;
        online.Menu.In(() => online.Session.JoystickDPad_OnDPadDirectionChanged(DPadDirection.Down));
        online.Frames();
        Assert.NotEqual(UnitDirection.Down, own.nextDirection);

        // Sends may succeed again, so the closed connection alone keeps the last turn back. Code
        // 3003 ends on the popup and starts no new search, so no second socket comes into play.
        socket.SendsSucceed = true;
        socket.ServerClose(3003);
        online.Frames();
        var count = socket.Sent.Count;
        online.Menu.In(() => online.Session.JoystickDPad_OnDPadDirectionChanged(DPadDirection.Left));
        online.Frames();
        Assert.Equal(count, socket.Sent.Count);
    }

    /// <summary>
    /// Covers the two ways a client reports a failure. Before the open FakeSocket raises only the
    /// error; after it, the error is followed by a close with 1006. Both must lead to the main menu
    /// and the popup.
    /// </summary>
    [Fact]
    public void A_failed_connect_and_a_failure_after_the_open_both_end_on_the_menu_with_the_popup()
    {
        var before = new OnlineFixture();
        before.Search().Fail("refused");
        before.Frames();
        Assert.Equal(UIScreenType.Main, before.Menu.Screen);
        Assert.Equal(PopupType.ConnectionLost, before.Menu.Popups.CurrentPopupType);

        var after = new OnlineFixture();
        var socket = after.Join();
        socket.Fail("reset");
        after.Frames();
        Assert.False(after.Mirror.UnitOf(2)!.Object.ActiveSelf, "the own head died with the connection");
        Assert.Equal(UIScreenType.Main, after.Menu.Screen);
        Assert.Equal(PopupType.ConnectionLost, after.Menu.Popups.CurrentPopupType);
    }

    [Fact]
    public void A_new_match_started_while_the_last_death_still_zooms_out_is_not_closed_by_it()
    {
        var online = new OnlineFixture();
        online.Join().Fail("reset");
        online.Frames();
        Assert.Equal(UIScreenType.Main, online.Menu.Screen);
        // The popup is closed as a player would do it, while the zoom-out of the dead head is
        // still running in the match scene.
        online.Menu.In(online.Menu.Popups.CloseAll);

        var again = online.Search();
        again.Open();
        // Running one second longer than ZoomSpeed lets the old zoom-out reach its end. Its return
        // to the menu must not touch the new session, which is still waiting for its server info.
        online.Menu.Match.Host.RunSeconds(online.Values.ZoomSpeed + 1f);
        Assert.True(online.Mode.Active);
        Assert.NotEqual(UIScreenType.Main, online.Menu.Screen);
    }

    [Fact]
    public void A_kick_out_searches_again_and_the_left_socket_can_no_longer_show_anything()
    {
        var online = new OnlineFixture();
        var first = online.Join();
        var requests = online.Servers.ListRequests;
        online.Send(new KickedOutEvent { reason = "room closing" });
        // FakeSocket sets Closed only in Close, so this shows that the client let go of the socket
        // itself.
        Assert.True(first.Closed);
        Assert.Equal(requests + 1, online.Servers.ListRequests);
        Assert.True(online.Menu.Match.Host.RunUntil(() => online.Sockets.Made.Count == 2, 60));

        // The old socket's late close and messages belong to a session that is over.
        first.ServerClose(1000);
        // The old socket is addressed directly, since the fixture's Send would go to the newest
        // one. Size 60 differs from the 30 in use, so a message that still got through would show
        // in the mirror; likewise, a 1000 close that counted would raise the popup.
        first.Receive(JsonRecords.Serialize(new ServerInfoEvent { areaSize = 60, maxPlayerCount = 2 }));
        online.Frames();
        Assert.Equal(PopupType.None, online.Menu.Popups.CurrentPopupType);
        Assert.NotEqual(UIScreenType.Main, online.Menu.Screen);
        Assert.Equal(OnlineFixture.Area, online.Mirror.areaSize);
    }

    /// <summary>
    /// Searches three times. The first pings both servers and takes b with 12 against 40, the
    /// second goes straight to the remembered b, and the third is refused there and falls back to
    /// list and pings.
    /// </summary>
    [Fact]
    public void The_server_that_admitted_the_player_is_used_again_without_pings_until_it_refuses()
    {
        var online = new OnlineFixture();
        online.Servers.Servers = ["http://a.test:9001", "http://b.test:9001"];
        online.Servers.Pings["a.test"] = 40;
        online.Servers.Pings["b.test"] = 12;
        Assert.Equal("ws://b.test:9001/ws", online.Search().Url);
        Assert.Equal(["a.test", "b.test"], online.Servers.Pinged);

        online.Socket.ServerClose(1000);
        online.Frames();
        online.Menu.In(online.Menu.Popups.CloseAll);
        // Cleared so that the list shows only pings made from here on: none in the second search,
        // one for each server in the third.
        online.Servers.Pinged.Clear();
        Assert.Equal("ws://b.test:9001/ws", online.Search().Url);
        Assert.Empty(online.Servers.Pinged);
        Assert.Equal("http://b.test:9001", online.Session.cachedServerIp);

        online.Socket.ServerClose(1000);
        online.Frames();
        online.Servers.AdmissionStatus["http://b.test:9001"] = 403;
        // Server a now answers in 5 against the 12 of b, so the fresh pings lead to a and not back
        // to the server that has just refused.
        online.Servers.Pings["a.test"] = 5;
        Assert.Equal("ws://a.test:9001/ws", online.Search().Url);
        Assert.Equal(["a.test", "b.test"], online.Servers.Pinged);
    }

    /// <summary>
    /// Presses the same button three times. Below the minimum score it only shows the waiting
    /// popup; once the score is reached it announces the opening and enables online play; the next
    /// press starts a search without announcing again.
    /// </summary>
    [Fact]
    public void The_online_button_waits_for_the_minimum_score_then_announces_the_opening_once()
    {
        var online = new OnlineFixture(unlocked: false);
        online.Menu.In(online.OnlineButton.OnClick.Invoke);
        online.Frames();
        Assert.Equal(PopupType.WaitForOnline, online.Menu.Popups.CurrentPopupType);
        Assert.False(online.Mode.Active);
        Assert.False(online.Values.OnlineEnabled);

        online.Menu.In(online.Menu.Popups.CloseAll);
        // The highscore is set to exactly the minimum, so reaching the limit is enough and it need
        // not be passed.
        online.Menu.In(() => online.Menu.Match.Director.World.ScoreManager.Highscore = online.Values.MinimumScoreForOnline);
        online.Menu.In(online.OnlineButton.OnClick.Invoke);
        online.Frames();
        Assert.Equal(PopupType.OnlineUnlocked, online.Menu.Popups.CurrentPopupType);
        Assert.True(online.Values.OnlineEnabled);

        // Its share button hands the news with the store link to the share manager.
        var share = new RecordingShare();
        online.Menu.Match.Host.Scene.Services.Set<IShareMediaManager>(share);
        var unlocked = (MessagePopup)online.Menu.Popups.Popups.First(p => p.type == PopupType.OnlineUnlocked);
        online.Menu.In(unlocked.buttons[0].OnClick.Invoke);
        var (network, text, link, picture) = Assert.Single(share.Calls);
        Assert.Equal(ShareNetwork.Twitter, network);
        Assert.StartsWith("I just unlocked online play", text, StringComparison.Ordinal);
        Assert.StartsWith("https://", link, StringComparison.Ordinal);
        Assert.Null(picture);

        online.Menu.In(online.Menu.Popups.CloseAll);
        online.Menu.In(online.OnlineButton.OnClick.Invoke);
        Assert.True(online.Mode.Active);
        Assert.True(online.Menu.Match.Host.RunUntil(() => online.Sockets.Made.Count == 1, 60));
    }

    /// <summary>
    /// Leaves through the pause panel's own method. The socket has to be closed, the menu shown and
    /// the bots' grid active again with an empty death list.
    /// </summary>
    [Fact]
    public void Leaving_an_online_match_from_the_pause_panel_closes_the_session_and_gives_the_bots_world_back()
    {
        var online = new OnlineFixture();
        var socket = online.Join();
        var pause = online.Menu.Match.Host.Scene.FindComponent<PauseScreen>()!;
        online.Menu.In(() => online.Menu.Front.Flow.OpenPause());
        online.Frames();
        online.Menu.In(pause.LeaveMatch);
        online.Frames();
        Assert.True(socket.Closed);
        Assert.Equal(UIScreenType.Main, online.Menu.Screen);
        Assert.False(online.Mode.Active);
        Assert.True(online.Menu.Match.Director.World.GridManager.Object.ActiveSelf);
        Assert.Empty(online.Menu.Match.Director.World.GridManager.DeathList);
        // Closing an open FakeSocket raises OnClose as a real close would, so the session must not
        // take its own leaving for a lost connection.
        Assert.Equal(PopupType.None, online.Menu.Popups.CurrentPopupType);
    }

    /// <summary>
    /// Collects the buttons with the same parent and the same height as the online button, sorts
    /// them from left to right and checks each neighbouring pair.
    /// </summary>
    [Fact]
    public void The_online_button_shares_the_row_below_play_without_covering_its_neighbours_and_the_keys_reach_it()
    {
        var online = new OnlineFixture(unlocked: false);
        var button = online.OnlineButton;
        var row = online.Menu.Match.Host.Scene.Components.OfType<Kestrun.Engine.Ui.UiButton>()
            .Where(b => b.Object.Parent == button.Object.Parent && b.Rect.AnchoredPosition.Y == button.Rect.AnchoredPosition.Y)
            .OrderBy(b => b.Rect.AnchoredPosition.X)
            .ToList();
        Assert.True(row.Count >= 2, "Settings shares the row");
        Assert.Contains(button, row);
        for (var i = 1; i < row.Count; i++)
        {
            // Takes AnchoredPosition.X as the middle of the button, so half the width to each side
            // gives its edges. Touching edges already count as an overlap.
            var leftEdge = row[i].Rect.AnchoredPosition.X - (row[i].Rect.SizeDelta.X / 2f);
            var rightEdge = row[i - 1].Rect.AnchoredPosition.X + (row[i - 1].Rect.SizeDelta.X / 2f);
            Assert.True(leftEdge > rightEdge, $"{row[i].Object.Name} overlaps {row[i - 1].Object.Name}");
            Assert.Same(row[i], row[i - 1].SelectOnRight);
        }

        Assert.Same(online.Menu.Front.Menu.Widgets.PlayButton, button.SelectOnUp);
        Assert.True(online.Menu.Popups.unlockOnline!.ActiveSelf, "a closed online play shows its lock");
    }

    /// <summary>
    /// Builds a viewport of a single cell: the area holds one run of length 1 that points to entry
    /// 0 of the map, which is the value.
    /// </summary>
    private static ViewportEvent Viewport(long clock, int x, int y, int value) => new()
    {
        clock = clock,
        viewport = new ViewportInfo { x = x, y = y, w = 1, h = 1, area = [1, 0], map = [value] },
    };

    private static string ShownMessage(OnlineFixture online) =>
        ((MessagePopup)online.Menu.Popups.Popups.First(p => p.type == PopupType.ConnectionLost)).message!.Text;

    private static string Text(OnlineFixture online, string field, bool loading = false)
    {
        // The field is looked up by name in the current language, so a misspelt name throws.
        // Starting from an empty text and refusing it at the end also catches a lookup that never
        // ran.
        var text = "";
        online.Menu.In(() =>
        {
            var language = LanguageHandler.language;
            text = loading
                ? (string)typeof(LoadingTexts).GetField(field)!.GetValue(language.loading)!
                : (string)typeof(ConnectionLost).GetField(field)!.GetValue(language.connectionLost)!;
        });
        Assert.NotEqual("", text);
        return text;
    }
}
