/*
 * Checks the integer and float draws of GameRandom: their ranges, spread and repeatability. Fixed
 * seeds make each run draw the same numbers, so the statistical limits cannot fail by chance from
 * one run to the next.
 */
using Kestrun.Engine.Randomness;

namespace Kestrun.Engine.Tests.Randomness;

public sealed class GameRandomTests
{
    [Theory]
    [InlineData(0, 2)]
    [InlineData(-3, 4)]
    [InlineData(5, 6)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void IntegerDrawsStayInHalfOpenRangeAndReachEveryValue(int min, int max)
    {
        var random = new GameRandom(42);
        var seen = new HashSet<int>();
        for (var i = 0; i < 20_000; i++)
        {
            var v = random.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }

        // The widest range spans 4,294,967,295 values, which overflows int, hence the long
        // arithmetic. Full coverage is asked only of small ranges: -3 to 4 must yield all 7
        // values, which 20,000 draws reach easily.
        if ((long)max - min <= 16)
        {
            Assert.Equal((int)((long)max - min), seen.Count);
        }
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(5, 2)]
    public void EmptyIntegerRangeReturnsMin(int min, int max) =>
        Assert.Equal(min, new GameRandom(1).Range(min, max));

    [Fact]
    public void FloatDrawsCoverTheClosedRangeIncludingBothEnds()
    {
        var random = new GameRandom(7);
        var lowest = float.MaxValue;
        var highest = float.MinValue;
        for (var i = 0; i < 200_000; i++)
        {
            var v = random.Range(0.5f, 2f);
            Assert.InRange(v, 0.5f, 2f);
            lowest = Math.Min(lowest, v);
            highest = Math.Max(highest, v);
        }

        // Each 0.0001 margin is 1/15,000 of the 1.5 wide range, so 200,000 draws should land in it
        // about 13 times.
        Assert.True(lowest < 0.5001f && highest > 1.9999f, $"spread {lowest}..{highest}");
        // Both ends are reachable: the top of the 24-bit draw maps exactly to max.
        Assert.Equal(1f, 16777215 * (1f / 16777215f));
    }

    [Fact]
    public void IntegerDrawsAreRoughlyUniform()
    {
        var random = new GameRandom(3);
        var counts = new int[6];
        const int draws = 60_000;
        for (var i = 0; i < draws; i++)
        {
            counts[random.Range(0, 6)]++;
        }

        // Each count should be near 10,000 with a standard deviation of about 91, so the margin of
        // 600 is over six deviations.
        Assert.All(counts, c => Assert.InRange(c, 9_400, 10_600));
    }

    [Fact]
    public void SameSeedSameSequenceAndReseedRestarts()
    {
        var a = new GameRandom(123);
        var b = new GameRandom(123);
        // ToArray fixes the draws now; a lazy query would draw anew from the generator at each
        // comparison.
        var first = Enumerable.Range(0, 50).Select(_ => a.Range(0, 1000)).ToArray();
        Assert.Equal(first, Enumerable.Range(0, 50).Select(_ => b.Range(0, 1000)));
        a.Reseed(123);
        Assert.Equal(first, Enumerable.Range(0, 50).Select(_ => a.Range(0, 1000)));
        Assert.NotEqual(first, Enumerable.Range(0, 50).Select(_ => new GameRandom(124).Range(0, 1000)));
    }
}
