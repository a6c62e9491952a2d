/*
 * Starts a real server on loopback, builds two headless clients that share one log and one list
 * address, and runs them together until the local function Met holds or the run ends. The
 * assertions then look from both ends: the lobby's counts on the server, and the mirrors and bot
 * counters of the clients. HoldsBase gives Met the one check that has to scan a mirror cell by
 * cell.
 */
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Scenes;
using Kestrun.Game.Bots;
using Kestrun.Game.Online;
using Kestrun.Game.World;
using Kestrun.Server.Tests.Support;

namespace Kestrun.Server.Tests;

/// <summary>The game's own headless clients against the real server over loopback: discovery, handshake, stream, mirror.</summary>
public sealed class HeadlessClientsEndToEndTests
{
    [Fact]
    public async Task Two_headless_clients_meet_in_one_room_and_mirror_their_bases_and_each_other()
    {
        await using var server = await TestServer.StartAsync();
        var tuning = BotMatch.ShippedTuning();
        var list = server.ListAddress!.GetLeftPart(UriPartial.Authority);
        var log = new MemoryLog();
        var ann = HeadlessOnlineClient.Build(new Scene(1, log), tuning, list, "Ann", [(30, UnitDirection.Up), (60, UnitDirection.Right), (90, UnitDirection.Down)]);
        var bo = HeadlessOnlineClient.Build(new Scene(2, log), tuning, list, "Bo");
        HeadlessOnlineClient[] clients = [ann, bo];

        // Strictly more than 100 frames in play puts Ann's last scripted turn, at frame 90, behind
        // her, which the later count of three turns relies on. The names are checked crosswise, so
        // each mirror must show the other player.
        bool Met() =>
            ann.Bot.id > 0 && bo.Bot.id > 0
            && ann.Mirror.UnitOf(bo.Bot.id)?.PlayerName == "Bo" && bo.Mirror.UnitOf(ann.Bot.id)?.PlayerName == "Ann"
            && HoldsBase(ann) && HoldsBase(bo) && ann.Bot.FramesInPlay > 100;

        // The run is synchronous, so it goes to a pool thread. Its outcome is not used here; the
        // next line evaluates Met again.
        await Task.Run(() => OnlineRunCommand.Run(clients, 20, Met));
        Assert.True(Met(), $"the clients did not meet: ann id {ann.Bot.id} code {ann.Bot.CloseCode ?? ann.Bot.FailureCode}, bo id {bo.Bot.id} code {bo.Bot.CloseCode ?? bo.Bot.FailureCode}");
        Assert.Equal(1, server.Game!.Lobby.RoomCount);
        Assert.Equal(2, server.Game.Lobby.Players);
        Assert.Equal(100, ann.Mirror.areaSize);
        Assert.Equal(CellStatus.Border, ann.Mirror.CellValue(0, 50));
        // The script plays once a life, and the room's bots hunt humans, so an earlier life may have sent part of it too;
        // the life that met has passed frame 90 and sent all three.
        Assert.True(ann.Bot.TurnsSent >= 3, $"scripted turns sent: {ann.Bot.TurnsSent}");
        Assert.True(bo.Bot.TurnsSent > 0, "the steering client sends a turn per cell");
        Assert.True(ann.Bot.Received[(int)Kestrun.Game.Online.Protocol.EventType.Scores] > 0);
        Assert.Null(ann.Bot.CloseCode);

        foreach (var client in clients)
        {
            client.Bot.Disconnect();
        }
    }

    private static bool HoldsBase(HeadlessOnlineClient client)
    {
        foreach (var row in client.Mirror.gridCells)
        {
            foreach (var cell in row)
            {
                // A base cell holds CellStatus.Base plus its owner's id, so for id 2 the scan
                // looks for Base + 2.
                if (cell.cellStatus == CellStatus.Base + client.Bot.id)
                {
                    return true;
                }
            }
        }

        return false;
    }
}
