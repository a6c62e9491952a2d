/*
 * Checks how the online bot steers, picks targets and joins a server, and how a controller adds
 * bots over time. The steering tests call Build for a 20 × 20 board with the bot at (10, 10),
 * write cell values straight into the mirror with Paint, and ask the bot for its decision through
 * In, which enters the scene first. A cell value is a status plus a player's id, so the same
 * status means something different for each player. Where a test needs the bot's own update to
 * decide, it sets the bot's fields by hand and runs one step. The tests for joining and for the
 * controller build their own hosts.
 */
using Kestrun.Engine.Hosting;
using Kestrun.Engine.Serialization;
using Kestrun.Game.Online;
using Kestrun.Game.Online.Protocol;
using Kestrun.Game.Tests.Support;
using Kestrun.Game.World;

namespace Kestrun.Game.Tests.Online;

/// <summary>The headless online bot's steering on a mirror the test paints.</summary>
public sealed class BotClientTests
{
    /// <summary>
    /// Ids as the game knows them: Build gives this one to Values as the local player and the other
    /// to the bot in the join's answer. Added to a status, they make the cell values painted below.
    /// </summary>
    private const int Human = 3;
    private const int Bot = 2;

    /// <summary>
    /// The bot stands at (10, 10). Up raises x and Right raises y, so the target (15, 10) is
    /// straight above. With own trail on (11, 10) Up is blocked and Right is taken; with (10, 11)
    /// painted as well, Left is. When all four neighbours are blocked, or the bot is on its target,
    /// the answer is still Up.
    /// </summary>
    [Theory]
    [InlineData("straight above", 15, 10, "", UnitDirection.Up)]
    [InlineData("above, own trail there", 15, 10, "11,10", UnitDirection.Right)]
    [InlineData("above, own trail above and right", 15, 10, "11,10;10,11", UnitDirection.Left)]
    [InlineData("below and right", 5, 15, "", UnitDirection.Right)]
    [InlineData("below and left", 5, 5, "", UnitDirection.Left)]
    [InlineData("straight below", 5, 10, "", UnitDirection.Down)]
    [InlineData("straight left", 10, 5, "", UnitDirection.Left)]
    [InlineData("on the target", 10, 10, "", UnitDirection.Up)]
    [InlineData("every way blocked", 15, 10, "11,10;10,11;10,9;9,10", UnitDirection.Up)]
    public void The_bot_heads_for_its_target_by_its_preference_order_around_its_own_trail(string what, int tx, int ty, string ownTrail, UnitDirection expected)
    {
        _ = what;
        var (host, mirror, bot) = Build();
        // Cells are written as x,y pairs split by semicolons. Dropping empty entries lets "" paint
        // nothing, where an empty entry would otherwise fail to parse.
        foreach (var cell in ownTrail.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var xy = cell.Split(',');
            Paint(mirror, int.Parse(xy[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(xy[1], System.Globalization.CultureInfo.InvariantCulture), CellStatus.Trail + Bot);
        }

        Assert.Equal(expected, In(host, () => bot.GetNextDirection2(new GridPosition(tx, ty))));
    }

    [Fact]
    public void The_border_is_never_a_way_out()
    {
        var (host, _, bot) = Build();
        // One cell from the border: Down would lead onto x 0. The target at x -5 lies off the
        // board in that direction, so the bot has to take the sideways part of the way, towards y
        // 15.
        bot.gridPosition = new GridPosition(1, 10);
        Assert.Equal(UnitDirection.Right, In(host, () => bot.GetNextDirection2(new GridPosition(-5, 15))));
    }

    /// <summary>
    /// The board runs from 0 to 19, so x 0 and x 19 are border cells and do not count even with the
    /// right trail on them. The rows with ids 4 and 2 rule out other players' trails and the bot's
    /// own, and the base row rules out land.
    /// </summary>
    [Theory]
    [InlineData(CellStatus.Trail + Human, 12, 12, true)]
    [InlineData(CellStatus.Trail + 4, 12, 12, false)]
    [InlineData(CellStatus.Trail + Bot, 12, 12, false)]
    [InlineData(CellStatus.Base + Human, 12, 12, false)]
    [InlineData(CellStatus.Trail + Human, 0, 12, false)]
    [InlineData(CellStatus.Trail + Human, 19, 12, false)]
    public void Only_the_local_human_players_trail_strictly_inside_the_border_is_a_target(int value, int x, int y, bool enemy)
    {
        var (host, mirror, bot) = Build();
        Paint(mirror, x, y, value);
        Assert.Equal(enemy, In(host, () => bot.CheckEnemy(new GridPosition(x, y), out _)));
    }

    [Fact]
    public void The_search_finds_the_nearest_ring_first_and_stops_at_its_range()
    {
        var (host, mirror, bot) = Build();
        // Both trails lie within range 3, but (13, 10) is three cells off while (11, 11) touches
        // the bot, so the search must not simply take the first one painted.
        Paint(mirror, 13, 10, CellStatus.Trail + Human);
        Paint(mirror, 11, 11, CellStatus.Trail + Human);
        bot.actionRange = 3;
        // The tuple is evaluated from left to right, so CheckAround has filled the out variable
        // before it is read.
        Assert.Equal((true, new GridPosition(11, 11)), In(host, () => (bot.CheckAround(out var found), found)));

        // The trails are still painted, yet range 0 searches no ring; the position is then (-1,
        // -1), which is no cell of the board.
        bot.actionRange = 0;
        Assert.Equal((false, new GridPosition(-1, -1)), In(host, () => (bot.CheckAround(out var none), none)));
    }

    [Theory]
    [InlineData(true, BotTarget.Enemy)]
    [InlineData(false, BotTarget.OutOfBase)]
    public void Only_an_aggressive_bot_turns_to_chase_a_trail_passing_close(bool aggressive, BotTarget expected)
    {
        var (host, mirror, bot) = Build();
        // The trail is right beside the bot in both rows, so only the aggressive flag can make the
        // difference. The calm bot must keep both its lock and its old target (5, 15).
        Paint(mirror, 11, 10, CellStatus.Trail + Human);
        bot.isAggressive = aggressive;
        bot.locked = BotTarget.OutOfBase;
        bot.actionRange = 3;
        bot.targetRange = 5;
        bot.targetPosition = new GridPosition(5, 15);
        bot.returnPosition = new GridPosition(2, 2);
        // Set directly so that the single step below is enough for the bot to decide.
        bot.started = true;
        bot.val = host.Scene.FindComponent<Values>()!.GridSize;
        host.Step();
        Assert.Equal(expected, bot.locked);
        Assert.Equal(aggressive ? new GridPosition(11, 10) : new GridPosition(5, 15), bot.targetPosition);
    }

    [Fact]
    public void A_bot_whose_return_cell_was_taken_picks_another_instead_of_heading_out()
    {
        var (host, mirror, bot) = Build();
        // The bot stands on its return cell, but the cell now belongs to player 4, so arriving
        // there does not bring it home. The one cell painted as its own base, (5, 5), must become
        // the new return cell while the lock stays on Base.
        Paint(mirror, 10, 10, CellStatus.Base + 4);
        Paint(mirror, 5, 5, CellStatus.Base + Bot);
        bot.returnPosition = new GridPosition(10, 10);
        bot.locked = BotTarget.Base;
        bot.started = true;
        bot.val = host.Scene.FindComponent<Values>()!.GridSize;
        host.Step();
        Assert.Equal(BotTarget.Base, bot.locked);
        Assert.Equal(new GridPosition(5, 5), bot.returnPosition);
    }

    [Fact]
    public void A_turn_back_on_the_last_step_is_not_taken()
    {
        var (_, _, bot) = Build();
        // The check is against the last step taken, not the turn that is waiting. Down reverses Up
        // and is refused, leaving Right; Left reverses only the waiting Right, so it is accepted.
        bot.previousDirection = UnitDirection.Up;
        bot.nextDirection = UnitDirection.Right;
        bot.SetNextDirection(UnitDirection.Down);
        Assert.Equal(UnitDirection.Right, bot.nextDirection);
        bot.SetNextDirection(UnitDirection.Left);
        Assert.Equal(UnitDirection.Left, bot.nextDirection);
    }

    [Fact]
    public void A_bot_without_the_skin_sheets_joins_with_its_skin_name_and_no_picture()
    {
        var host = new HeadlessHost(4);
        // One fake object answers both the HTTP requests and the pings.
        var servers = new Support.FakeServers(host.Scene.MainThread);
        host.Scene.Services.Set<Kestrun.Engine.Networking.IHttpClient>(servers);
        host.Scene.Services.Set<Kestrun.Engine.Networking.IPinger>(servers);
        host.Scene.CreateObject("Values").AddComponent(new Values(TestWorld.ShippedTuning));
        host.Scene.CreateObject("SkinHandler").AddComponent<Kestrun.Game.Skins.SkinHandler>();
        var bot = host.Scene.CreateObject("Bot").AddComponent<MultiplayerAI>();
        host.Step();
        Assert.Equal("", bot.userInfo.imageData);
        // Asks only for one of the 120 names the table gives for 0 to 119, so the test does not
        // depend on which skin was picked.
        Assert.Contains(bot.userInfo.skin[0], Enumerable.Range(0, 120).Select(Kestrun.Game.Skins.RandomSkinTable.NameFor));
    }

    [Fact]
    public void A_connected_bot_joins_on_the_server_info_and_steers_only_once_the_join_is_answered()
    {
        var host = new HeadlessHost(4);
        var sockets = new Support.FakeSocketFactory();
        host.Scene.Services.Set<Kestrun.Engine.Networking.IWebSocketClientFactory>(sockets);
        host.Scene.CreateObject("Values").AddComponent(new Values(TestWorld.ShippedTuning));
        var mirror = host.Scene.CreateObject("Mirror").AddComponent<MultiplayerGridManager>();
        var bot = host.Scene.CreateObject("Bot").AddComponent<MultiplayerAI>();
        bot.OwnMirror = mirror;
        host.Step();
        using (host.Scene.Enter())
        {
            bot.Connect("ws://game.test/ws");
        }

        var socket = sockets.Last;
        socket.Open();
        host.RunSeconds(2f);
        // The bot is running and the socket is open, but without the server info it must stay
        // silent; a join sent on opening would fail the next line.
        Assert.True(bot.started);
        Assert.Empty(socket.Sent);

        socket.Receive(JsonRecords.Serialize(new ServerInfoEvent { areaSize = 20, maxPlayerCount = 4 }));
        host.Step();
        Assert.StartsWith("""{"type":"join",""", Assert.Single(socket.Sent), StringComparison.Ordinal);
        // The join's answer gives the bot its id and cell, and turns may be sent only from here
        // on.
        socket.Receive(JsonRecords.Serialize(new InitializeEvent { id = Bot, x = 10, y = 10, direction = 1 }));
        host.RunSeconds(2f);
        // The join is one of the messages counted, so more than five means at least five turns in
        // two seconds.
        Assert.True(socket.Sent.Count > 5, "a turn a cell once in play");
        Assert.All(socket.Sent.Skip(1), t => Assert.StartsWith("""{"type":"turn","direction":""", t, StringComparison.Ordinal));
    }

    [Fact]
    public void The_controller_puts_its_bots_in_one_after_another()
    {
        var host = new HeadlessHost(2);
        host.Scene.CreateObject("Values").AddComponent(new Values(TestWorld.ShippedTuning));
        var controller = host.Scene.CreateObject("MultiAIController").AddComponent<MultiAIController>();
        controller.aiCount = 3;
        controller.delay = 0.5f;
        // With a delay of 0.5 s bots are due at 0.5, 1.0 and 1.5 s. The checks fall at 0.6 s with
        // one bot, at 1.6 s with three, and at 3.6 s, where there must still be three because
        // aiCount is reached.
        host.RunSeconds(0.6f);
        Assert.Single(controller.Bots);
        host.RunSeconds(1f);
        Assert.Equal(3, controller.Bots.Count);
        host.RunSeconds(2f);
        Assert.Equal(3, controller.Bots.Count);
    }

    /// <summary>
    /// Prepares a bot that is already in play. The first step comes before the mirror gets its
    /// board, and the bot's answer comes last, when board and local player are known.
    /// </summary>
    private static (HeadlessHost Host, MultiplayerGridManager Mirror, MultiplayerAI Bot) Build()
    {
        var host = new HeadlessHost(4);
        var values = host.Scene.CreateObject("Values").AddComponent(new Values(TestWorld.ShippedTuning));
        var mirror = host.Scene.CreateObject("Mirror").AddComponent<MultiplayerGridManager>();
        var bot = host.Scene.CreateObject("Bot").AddComponent<MultiplayerAI>();
        host.Step();
        using (host.Scene.Enter())
        {
            // Must run before any Paint, which indexes into the cells of this board.
            mirror.InitializeServerInfo(20, 6);
        }

        values.playerId = Human;
        using (host.Scene.Enter())
        {
            // The join's answer: the bot steers only once it has its id and cell.
            bot.HandleMessage(JsonRecords.Serialize(new InitializeEvent { id = Bot, x = 10, y = 10, direction = 1 }));
        }

        return (host, mirror, bot);
    }

    /// <summary>
    /// Runs a query with the scene entered and leaves the scene again even if the query throws.
    /// </summary>
    private static T In<T>(HeadlessHost host, Func<T> query)
    {
        using (host.Scene.Enter())
        {
            return query();
        }
    }

    /// <summary>
    /// Writes the cell directly, without a server message, with x as the outer index. Tests may
    /// overwrite any cell this way, including the one under the bot.
    /// </summary>
    private static void Paint(MultiplayerGridManager mirror, int x, int y, int value) => mirror.gridCells[x][y].CellStatus = value;
}
