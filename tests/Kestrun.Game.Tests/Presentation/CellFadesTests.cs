/*
 * Checks the fades that blend a cell's four vertex colours towards a target over several frames. A
 * small Tile owns the colour and dirty arrays, shares them with the CellFades under test and
 * counts frames. Tests start fades at vertex 0 or 4, advance the tile and read the arrays, which
 * CellFades writes in place.
 */
using Kestrun.Engine.Randomness;
using Kestrun.Engine.Rendering;
using Kestrun.Game.Presentation;

namespace Kestrun.Game.Tests.Presentation;

public sealed class CellFadesTests
{
    private const float Frame = 1f / 60f;
    private static readonly Color32 Red = new(200, 20, 20);
    private static readonly Color32 Blue = new(20, 20, 200);

    /// <summary>
    /// Two cells of four vertices each, all white at first, so one cell can be changed while the
    /// other shows whether it was disturbed.
    /// </summary>
    private sealed class Tile
    {
        public readonly Color32[] Colors = Enumerable.Repeat(Color32.White, 8).ToArray();
        public readonly bool[] Dirty = new bool[8];
        public readonly CellFades Fades;
        /// <summary>
        /// Hides the outer constant of the same name: this is the frame number, while
        /// CellFadesTests.Frame is the frame's length in seconds.
        /// </summary>
        public long Frame;

        public Tile(int seed = 5) => Fades = new CellFades(Colors, Dirty, new GameRandom(seed));

        public void Start(int vertex, Color32 target, float duration) => Fades.Start(vertex, target, duration, Frame, CellFadesTests.Frame);

        public void NextFrame()
        {
            Frame++;
            Fades.Step(Frame, CellFadesTests.Frame);
        }

        /// <summary>
        /// Tests the condition before stepping, so 0 means it already held. Returns -1 when the
        /// limit runs out.
        /// </summary>
        public int FramesUntil(Func<bool> condition, int limit = 300)
        {
            for (var i = 0; i < limit; i++)
            {
                if (condition())
                {
                    return i;
                }

                NextFrame();
            }

            return -1;
        }

        public bool Shows(int vertex, Color32 color) => Colors.Skip(vertex).Take(4).All(c => c == color);
    }

    [Fact]
    public void NoFadeSetsTheColourOneFrameLater()
    {
        var tile = new Tile();
        tile.Start(0, Red, CellFadeTiming.NoFade);
        Assert.True(tile.Shows(0, Color32.White));
        Assert.True(tile.Dirty[0]);
        tile.NextFrame();
        Assert.True(tile.Shows(0, Red));
        Assert.False(tile.Dirty[0]);
        Assert.Equal(0, tile.Fades.Count);
        Assert.True(tile.Shows(4, Color32.White));
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.2f)]
    [InlineData(0.4f)]
    public void FreshFadeHoldsForARandomDelayThenBlendsIn(float duration)
    {
        for (var seed = 0; seed < 20; seed++)
        {
            var tile = new Tile(seed);
            tile.Start(0, Red, duration);
            var blending = tile.FramesUntil(() => !tile.Shows(0, Color32.White));
            // Counts on from where the blend began, so the whole fade takes the sum of both
            // counts.
            var done = tile.FramesUntil(() => tile.Shows(0, Red));

            // At most half a second of hold, then the fade's own length, plus the closing frame.
            Assert.InRange(blending * Frame, 0f, 0.5f + (2 * Frame));
            // For a 0.2 s fade the sum must lie between 0.2 s and 0.75 s.
            Assert.InRange((blending + done) * Frame, duration, 0.5f + duration + (3 * Frame));
            Assert.False(tile.Dirty[0]);
        }
    }

    [Fact]
    public void ColoursBetweenStartAndTargetWhileFading()
    {
        var tile = new Tile();
        tile.Start(0, Red, 0.4f);
        var sawBlend = false;
        while (!tile.Shows(0, Red))
        {
            var c = tile.Colors[0];
            // Green falls from white's 255 to red's 20, so a value outside that range would be an
            // overshoot.
            Assert.InRange(c.G, Red.G, Color32.White.G);
            sawBlend |= c != Color32.White && c != Red;
            tile.NextFrame();
        }

        Assert.True(sawBlend);
    }

    [Fact]
    public void LaterFadeOfTheSameCellWaitsAndStartsFromWhatTheFirstLeft()
    {
        var tile = new Tile();
        tile.Start(0, Red, 0.2f);
        tile.Start(0, Blue, 0.2f);
        var sawRed = false;
        for (var i = 0; i < 200; i++)
        {
            var c = tile.Colors[0];
            sawRed |= c == Red;
            // Red and white both have equal green and blue, so only rounding may part them. A blue
            // fade starting too early would lift blue above green.
            if (!sawRed)
            {
                // Still on the way from white to red: green and blue fall together.
                Assert.InRange(c.G - c.B, -1, 1);
            }

            tile.NextFrame();
        }

        Assert.True(sawRed);
        Assert.True(tile.Shows(0, Blue));
        Assert.Equal(0, tile.Fades.Count);
    }

    [Fact]
    public void CancelledCellKeepsAnImmediateChange()
    {
        var tile = new Tile();
        tile.Start(0, Red, 0.4f);
        tile.Start(4, Red, 0.4f);
        tile.NextFrame();
        tile.Fades.Cancel(0);
        // Written straight into the shared array after the cancel; a fade still alive for this
        // cell would paint it red again.
        Array.Fill(tile.Colors, Blue, 0, 4);
        tile.FramesUntil(() => tile.Fades.Count == 0);
        Assert.True(tile.Shows(0, Blue));
        Assert.True(tile.Shows(4, Red));
        Assert.False(tile.Dirty[0]);
    }

    [Fact]
    public void FadeStartedInAFrameIsNotSteppedAgainInThatFrame()
    {
        var tile = new Tile();
        tile.Start(0, Red, CellFadeTiming.NoFade);
        // The frame number has not advanced since the start, so this step must leave the pending
        // change alone.
        tile.Fades.Step(tile.Frame, Frame);
        Assert.True(tile.Shows(0, Color32.White));
    }
}
