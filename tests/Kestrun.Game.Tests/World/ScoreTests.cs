/*
 * Checks the stored records, what is reported to the leaderboards, and how cells on the grid
 * become scores, ranks and the end of a match. The record tests assign values to the score manager
 * and read back the bests, with a recording service in place of the real leaderboards. The grid
 * tests paint blocks of cells in a scripted world and call GetScores, which returns the table and
 * also updates the crown and the own player's last results.
 */
using Kestrun.Game.Services;
using Kestrun.Game.Tests.Support;
using Kestrun.Game.World;

namespace Kestrun.Game.Tests.World;

public class ScoreTests
{
    [Fact]
    public void Without_records_ranks_read_as_none_and_scores_as_zero()
    {
        using var t = TestWorld.Create();
        var records = t.World.ScoreManager;
        // A lower rank is better, so int.MaxValue stands for no rank yet and any real rank beats
        // it; scores and kills start from 0.
        Assert.Equal((int.MaxValue, int.MaxValue, 0, 0), (records.LastRank, records.BestRank, records.Highscore, records.BestKill));
        Assert.Equal((int.MaxValue, 0), (records.OnlineBestRank, records.OnlineHighscore));
    }

    [Fact]
    public void A_best_is_replaced_only_by_a_strictly_better_value_and_only_new_bests_are_reported()
    {
        using var t = TestWorld.Create();
        var leaderboards = new RecordingLeaderboards();
        // The recorder has to be in place before the first record is set, or that report would be
        // missed.
        t.Scene.Services.Set<ILeaderboardService>(leaderboards);
        var records = t.World.ScoreManager;

        // Ranks improve downwards: 3 becomes the best, 5 changes only the last rank, 2 replaces
        // the best. None of them appears among the reports below.
        records.LastRank = 3;
        records.LastRank = 3;
        Assert.Equal(3, records.BestRank);
        records.LastRank = 5;
        Assert.Equal((5, 3), (records.LastRank, records.BestRank));
        records.LastRank = 2;
        Assert.Equal(2, records.BestRank);

        // Of 40, 40 and 12 only the first is a new best, so 40 is reported once while the last
        // score still becomes 12.
        records.LastScore = 40;
        records.LastScore = 40;
        records.LastScore = 12;
        records.LastKill = 2;
        records.LastSurvive = 30;
        records.OnlineLastScore = 41;
        // One kill is reported although 2 is already the best offline, because online bests are
        // kept apart.
        records.OnlineLastKill = 1;
        Assert.Equal((40, 12), (records.Highscore, records.LastScore));
        Assert.Equal(
            [(40L, "leaderboard_score"), (2L, "leaderboard_kills"), (30L, "leaderboard_survive"), (41L, "leaderboard_score"), (1L, "leaderboard_kills")],
            leaderboards.Reports);
    }

    [Fact]
    public void Nothing_is_reported_while_not_signed_in()
    {
        using var t = TestWorld.Create();
        var leaderboards = new RecordingLeaderboards { IsSignedIn = false };
        t.Scene.Services.Set<ILeaderboardService>(leaderboards);
        t.World.ScoreManager.LastScore = 99;
        // The record itself is kept without a sign-in; only the report is left out.
        Assert.Equal(99, t.World.ScoreManager.Highscore);
        Assert.Empty(leaderboards.Reports);
    }

    /// <summary>
    /// The border ring takes one cell on each side, so the result is (areaSize - 2) squared: 50
    /// gives 48 * 48 = 2304, and 3 leaves a single cell.
    /// </summary>
    [Theory]
    [InlineData(50, 2304)]
    [InlineData(100, 9604)]
    [InlineData(3, 1)]
    public void The_maximum_score_is_the_playable_area(int areaSize, int maximum)
    {
        Assert.Equal(maximum, ScoreManager.MaximumScoreFor(areaSize));
        using var t = TestWorld.Create(s => s with { areaSize = areaSize });
        Assert.Equal(maximum, t.World.ScoreManager.MaximumScore);
    }

    [Fact]
    public void Scores_count_owned_cells_so_a_trail_over_a_base_counts_for_the_base_owner()
    {
        using var t = TestWorld.Scripted(areaSize: 12, players: 3);
        t.Place(1, 9, 2, UnitDirection.Up);
        t.Place(3, 9, 6, UnitDirection.Up);
        t.SetBlock(2, 2, 2, 3, 101);
        t.SetBlock(5, 5, 1, 4, 103);
        // This trail lies on base 103, so unit 3 keeps all 4 cells of its block. The trail at (7,
        // 7) is on an empty cell and counts for nobody, and the base cell of unit 2 gives no entry
        // because that unit was never placed.
        t.Cell(5, 5).CellStatus = 201;
        t.Cell(7, 7).CellStatus = 201;
        t.Cell(7, 8).CellStatus = 102;

        var scores = t.Manager.GetScores();

        Assert.Equal([(1, 6, "Unit 1"), (3, 4, "Unit 3")], scores.Select(s => (s.id, s.score, s.name)));
    }

    [Fact]
    public void The_score_table_crowns_the_leader_and_stores_the_own_players_score_rank_and_kills()
    {
        using var t = TestWorld.Scripted(areaSize: 12, players: 3);
        var own = t.Manager.PlaceUnit<Player>(2, "Me", new GridPosition(9, 2), UnitDirection.Up)!;
        t.Values.playerId = 2;
        var bot = t.Place(3, 9, 6, UnitDirection.Up);
        own.killCount = 4;
        // The own player gets 2 * 2 = 4 cells and the bot 3 * 3 = 9, which puts the player at rank
        // 2.
        t.SetBlock(2, 2, 2, 2, 102);
        t.SetBlock(5, 5, 3, 3, 103);

        t.Manager.GetScores();
        Assert.True(bot.hasAddon3);
        Assert.Equal((4, 2, 4), (t.World.ScoreManager.LastScore, t.World.ScoreManager.LastRank, t.World.ScoreManager.LastKill));

        // Ten more cells bring the player to 14 against 9, so the crown must leave the bot and
        // move over.
        t.SetBlock(8, 1, 1, 10, 102);
        t.Manager.GetScores();
        Assert.False(bot.hasAddon3);
        Assert.True(own.hasAddon3);
        Assert.Equal((14, 1), (t.World.ScoreManager.LastScore, t.World.ScoreManager.LastRank));
        Assert.Equal(1, t.World.ScoreTable.CurrentLeaderIndex);
    }

    [Fact]
    public void Owning_every_playable_cell_ends_the_players_match_one_second_later()
    {
        // The area of 8 has 6 * 6 = 36 playable cells, all painted below. The tiny speed keeps the
        // unit practically still, so the match cannot end by a collision during the wait.
        using var t = TestWorld.Scripted(areaSize: 8, players: 2, speed: 0.001f);
        t.Manager.PlaceUnit<Player>(1, "Me", new GridPosition(3, 3), UnitDirection.Up);
        t.Values.playerId = 1;
        t.SetBlock(1, 1, 6, 6, 101);
        t.Manager.GetScores();
        // Asking for the scores again while the end is pending must neither bring it forward nor
        // put it off.
        t.Manager.GetScores();
        Assert.NotNull(t.Manager.Units[0]);
        // The two waits enclose the one-second mark: still alive after 0.95 seconds, gone after
        // 1.05.
        t.Host.RunSeconds(0.95f);
        Assert.NotNull(t.Manager.Units[0]);
        t.Host.RunSeconds(0.1f);
        Assert.Null(t.Manager.Units[0]);
        Assert.Equal(-1, t.Values.playerId);
    }

    /// <summary>
    /// Keeps the reports in call order and is signed in unless a test says otherwise.
    /// </summary>
    private sealed class RecordingLeaderboards : ILeaderboardService
    {
        public List<(long, string)> Reports { get; } = [];

        public bool IsSignedIn { get; set; } = true;

        public void ReportScore(long value, string leaderboardId) => Reports.Add((value, leaderboardId));

        public void ShowLeaderboards()
        {
        }

        public void SignIn(Action<bool> completed) => completed(true);
    }
}
