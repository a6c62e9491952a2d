/*
 * Checks the rule that turns a pointer position into a pad direction, given the pad's centre and
 * the radius of its dead zone. Polar places the test points, so each test varies one thing: the
 * angle at a fixed distance of 80, or the distance straight up.
 */
using System.Numerics;
using Kestrun.Game.Controls;

namespace Kestrun.Game.Tests.Controls;

public sealed class DPadRuleTests
{
    private static readonly Vector2 Center = new(1100f, 560f);
    /// <summary>
    /// The edge belongs to the dead zone: a distance of 30 selects nothing, 30.1 does.
    /// </summary>
    private const float Threshold = 30f;

    /// <summary>Screen point at a distance and an angle (degrees counter-clockwise from right, y up).</summary>
    private static Vector2 Polar(float distance, float degrees)
    {
        var rad = degrees * MathF.PI / 180f;
        // The sine is subtracted because screen y grows downwards: 80 at 90 degrees gives about
        // (1100, 480).
        return Center + new Vector2(MathF.Cos(rad) * distance, -MathF.Sin(rad) * distance);
    }

    [Theory]
    [InlineData(90f, DPadDirection.Up)]
    [InlineData(0f, DPadDirection.Right)]
    [InlineData(270f, DPadDirection.Down)]
    [InlineData(180f, DPadDirection.Left)]
    // Each arm reaches about 36.9° either side of its axis...
    [InlineData(90f + 36.5f, DPadDirection.Up)]
    [InlineData(36.5f, DPadDirection.Right)]
    [InlineData(-36.5f, DPadDirection.Right)]
    // ...and the bands around the diagonals select nothing.
    [InlineData(90f + 37.5f, DPadDirection.None)]
    [InlineData(45f, DPadDirection.None)]
    [InlineData(135f, DPadDirection.None)]
    [InlineData(225f, DPadDirection.None)]
    [InlineData(315f, DPadDirection.None)]
    public void ArmsAndDiagonalBands(float degrees, DPadDirection expected) =>
        Assert.Equal(expected, DPadRule.Select(Polar(80f, degrees), Center, Threshold));

    [Theory]
    [InlineData(0f)]
    [InlineData(29.9f)]
    [InlineData(30f)]
    public void InsideTheDeadZoneIsNone(float distance) =>
        Assert.Equal(DPadDirection.None, DPadRule.Select(Polar(distance, 90f), Center, Threshold));

    [Fact]
    public void JustOutsideTheDeadZoneSelects() =>
        Assert.Equal(DPadDirection.Up, DPadRule.Select(Polar(30.1f, 90f), Center, Threshold));

    [Fact]
    public void SlidingFromUpToRightPassesThroughNone()
    {
        var seen = new List<DPadDirection>();
        // Walks down in one-degree steps and records changes only. Up ends near 53 degrees and
        // Right begins near 37, so a direct jump between them would leave None out of the list.
        for (var degrees = 90f; degrees >= 0f; degrees -= 1f)
        {
            var d = DPadRule.Select(Polar(80f, degrees), Center, Threshold);
            if (seen.Count == 0 || seen[^1] != d)
            {
                seen.Add(d);
            }
        }

        Assert.Equal([DPadDirection.Up, DPadDirection.None, DPadDirection.Right], seen);
    }
}
