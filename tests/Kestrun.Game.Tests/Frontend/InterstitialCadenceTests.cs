/*
 * Checks when InterstitialCadence lets an interstitial through between matches. One instance is
 * asked repeatedly through CanShow, and its answers depend on the calls before as well as on the
 * arguments. The first test varies the gap list under passing limits, the second fails one limit
 * at a time and then starts over with NewSession.
 */
using Kestrun.Game.Frontend;

namespace Kestrun.Game.Tests.Frontend;

public sealed class InterstitialCadenceTests
{
    /// <summary>
    /// With { 1, 0 } the first two calls pass, the 0 after the second lets the third pass too, and
    /// the 1 after the third holds back the fourth: YYYNY. A single gap repeats, so { 1 } gives
    /// YYNYN.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0 }, "YYYYY")]
    [InlineData(new[] { 1 }, "YYNYN")]
    [InlineData(new[] { 2 }, "YYNNY")]
    [InlineData(new[] { 1, 0 }, "YYYNY")]
    [InlineData(new int[0], "YYYYY")]
    public void Gaps_let_that_many_matches_pass_between_candidates(int[] gaps, string expected)
    {
        var cadence = new InterstitialCadence();
        // The expected string also sets the number of calls, and all of them go to one cadence in
        // order, since the gap count lives in it.
        var decisions = string.Concat(expected.Select(_ => cadence.CanShow(1000, 100, ready: true, 60, 30, gaps) ? 'Y' : 'N'));
        Assert.Equal(expected, decisions);
    }

    [Theory]
    [InlineData(10, 100, true, "time since the last one")]
    [InlineData(1000, 5, true, "match length")]
    [InlineData(1000, 100, false, "readiness")]
    public void The_first_decision_of_a_session_checks_nothing_and_later_ones_check_all(double sinceLast, float length, bool ready, string limit)
    {
        var cadence = new InterstitialCadence();
        Assert.True(cadence.CanShow(sinceLast, length, ready, 60, 30, [0]), limit);
        // Same arguments as the call before, so only the state kept by the cadence can turn the
        // answer.
        Assert.False(cadence.CanShow(sinceLast, length, ready, 60, 30, [0]), limit);

        // Refused, the next match is considered again; a new session starts afresh.
        Assert.True(cadence.CanShow(1000, 100, true, 60, 30, [0]), limit);
        cadence.NewSession();
        Assert.True(cadence.CanShow(sinceLast, length, ready, 60, 30, [0]), limit);
    }
}
