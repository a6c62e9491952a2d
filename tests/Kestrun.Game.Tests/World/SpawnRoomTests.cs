/*
 * Checks SpawnRoom.Capacity against an exhaustive search, and the smallest accepted grid against a
 * real match. SmallGrids supplies 9 * 3 * 3 = 81 combinations; for each, the test lists the block
 * corners a draw can give, marks which pairs conflict, and lets MostApart find the largest set
 * without a conflict.
 */
using System.Numerics;
using Kestrun.Game.Tests.Support;
using Kestrun.Game.World;

namespace Kestrun.Game.Tests.World;

public class SpawnRoomTests
{
    public static TheoryData<int, int, int> SmallGrids()
    {
        var data = new TheoryData<int, int, int>();
        for (var area = 3; area <= 11; area++)
        {
            for (var baseSize = 1; baseSize <= 3; baseSize++)
            {
                for (var margin = 0; margin <= 2; margin++)
                {
                    data.Add(area, baseSize, margin);
                }
            }
        }

        return data;
    }

    /// <summary>
    /// Every arrangement of blocks the placement can draw, searched exhaustively: two bases conflict
    /// when either one's block (base and margin) would cover a cell of the other.
    /// </summary>
    [Theory]
    [MemberData(nameof(SmallGrids))]
    public void The_capacity_is_the_most_bases_any_drawn_arrangement_holds(int area, int baseSize, int margin)
    {
        var side = SpawnRoom.BlockSide(baseSize, margin);
        // DrawEnd is exclusive, hence the minus 1. Max keeps row 1 as a candidate when the range
        // is empty, and the filter drops it if the block would reach the border row area - 1.
        var rows = Enumerable.Range(1, Math.Max(1, SpawnRoom.DrawEnd(area, side) - 1))
            .Where(r => r + side <= area - 1)
            .ToArray();
        var places = rows.SelectMany(r => rows.Select(c => (r, c))).ToArray();
        Assert.True(places.Length <= 64, "the search keeps a place set in one word");
        var conflicts = new ulong[places.Length];
        for (var i = 0; i < places.Length; i++)
        {
            for (var j = 0; j < places.Length; j++)
            {
                // With base 3 and margin 2, rows 1 and 6 are apart, rows 1 and 5 are not. A place
                // also conflicts with itself, so choosing it removes it from the free set.
                var apart = Math.Abs(places[i].r - places[j].r) >= baseSize + margin || Math.Abs(places[i].c - places[j].c) >= baseSize + margin;
                if (!apart)
                {
                    conflicts[i] |= 1UL << j;
                }
            }
        }

        // C# takes a ulong shift count modulo 64, so shifting by 64 would give 1 and an empty
        // mask.
        var all = places.Length == 64 ? ulong.MaxValue : (1UL << places.Length) - 1;
        Assert.Equal(MostApart(all, conflicts, 0, 0), SpawnRoom.Capacity(area, baseSize, margin));
    }

    /// <summary>
    /// The smallest grids the rules accept really place the player: the block fills the inside
    /// exactly, so the placement's draw range is empty and must still give the one row that fits.
    /// </summary>
    [Theory]
    [InlineData(5, 3)]
    [InlineData(5, 0)]
    [InlineData(1, 4)]
    [InlineData(3, 1)]
    public void On_the_smallest_accepted_grid_the_player_is_placed(int baseSize, int margin)
    {
        var area = SpawnRoom.BlockSide(baseSize, margin) + 2;
        var tuning = TestWorld.ShippedTuning with { areaSize = area, baseSize = baseSize, maxAISizeAtStart = baseSize + 1, minSpawnDist = margin, maxPlayerSize = 1 };
        TuningLoader.ValidateSpawnRoom(tuning);
        Assert.Throws<TuningException>(() => TuningLoader.ValidateSpawnRoom(tuning with { areaSize = area - 1 }));

        using var t = TestWorld.Create(_ => tuning);
        t.World.StartMatch(withPlayer: true);
        Assert.True(t.Host.RunUntil(() => t.Values.playerId == 1, 5));
    }

    /// <summary>
    /// Branch and bound over a bit set: take the lowest free place and drop its conflicts, then try
    /// again without that place. A branch that could not beat best even with all its free places is
    /// cut.
    /// </summary>
    private static int MostApart(ulong free, ulong[] conflicts, int chosen, int best)
    {
        if (free == 0)
        {
            return Math.Max(chosen, best);
        }

        if (chosen + BitOperations.PopCount(free) <= best)
        {
            return best;
        }

        var place = BitOperations.TrailingZeroCount(free);
        best = MostApart(free & ~conflicts[place], conflicts, chosen + 1, best);
        return MostApart(free & ~(1UL << place), conflicts, chosen, best);
    }
}
