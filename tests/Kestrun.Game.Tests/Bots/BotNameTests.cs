/*
 * Checks how bots draw names from the tuning's list, both at the start and when they come back
 * after a death. Start builds a small, crowded match whose list holds a chosen number of names,
 * and NamesInPlay reads the names of the units now on the grid, in slot order.
 */
using Kestrun.Game.Bots;
using Kestrun.Game.World;

namespace Kestrun.Game.Tests.Bots;

public sealed class BotNameTests
{
    private static BotMatch Start(int names, int seed, int players = 12) =>
        BotMatch.Start(
            BotMatch.ShippedTuning(areaSize: 40, players: players) with
            {
                nameList = string.Join('\n', Enumerable.Range(1, names).Select(i => "Bot " + i)),
            },
            seed);

    private static List<string> NamesInPlay(BotMatch match) =>
        match.Manager.Units.Where(u => u is not null).Select(u => u!.UnitName).ToList();

    /// <summary>
    /// With 10 names for ten bots there are none to spare, so a returning bot must find one that
    /// isn't in use; 14 names leave a few free.
    /// </summary>
    [Theory]
    [InlineData(10, 1)]
    [InlineData(10, 2)]
    [InlineData(14, 3)]
    public void Bots_in_play_never_share_a_name_while_an_unused_name_remains(int names, int seed)
    {
        // Ten bots on a small grid: they die and come back, drawing new names, all the time.
        var match = Start(names, seed);
        for (var frame = 0; frame < 12_000; frame++)
        {
            match.Step();
            var inPlay = NamesInPlay(match);
            var repeated = inPlay.GroupBy(n => n).FirstOrDefault(g => g.Count() > 1);
            Assert.True(repeated is null, $"seed {seed}, frame {frame}: two bots are called {repeated?.Key}");
        }

        // Guards against an empty success: with few deaths, the names given at the start would
        // hardly ever be replaced.
        Assert.True(match.Deaths > 20, $"only {match.Deaths} deaths: the names were hardly drawn again");
    }

    [Fact]
    public void With_fewer_names_than_bots_every_name_is_given_before_one_is_repeated_and_the_draw_replays()
    {
        var match = Start(names: 3, seed: 4);
        // Waiting units already carry a name, so they are counted together with those in play.
        var given = NamesInPlay(match).Concat(match.Manager.waitingUnitList.Select(e => e.Name)).ToList();
        Assert.Equal(["Bot 1", "Bot 2", "Bot 3"], given.Distinct().Order());

        Assert.Equal(NamesInPlay(match), NamesInPlay(Start(names: 3, seed: 4)));
    }
}
