using Kestrun.Engine.Randomness;
using Kestrun.Game.Presentation;

namespace Kestrun.Game.Tests.Presentation;

public sealed class CellFadeTimingTests
{
    [Theory]
    // Fresh changes fade: empty cells over 0.2 to 0.4 s, base cells over 0.1 to 0.2 s.
    [InlineData(0, 10f, 9.9f, 0.2f, 0.4f)]
    [InlineData(1, 10f, 9.9f, 0.1f, 0.2f)]
    // Exactly 0.4 s old is still fresh.
    [InlineData(1, 10.5f, 10.1f, 0.1f, 0.2f)]
    // Older changes (cells painted when the camera reaches them) show without animation.
    [InlineData(0, 10f, 9.5f, -1f, -1f)]
    [InlineData(1, 10f, 0f, -1f, -1f)]
    public void FreshChangesFadeAndStaleOnesDoNot(int kind, float now, float timestamp, float min, float max)
    {
        var random = new GameRandom(3);
        for (var i = 0; i < 200; i++)
        {
            var duration = CellFadeTiming.FadeDuration(kind, now, timestamp, random);
            Assert.NotNull(duration);
            Assert.InRange(duration.Value, min, max);
        }
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(7)]
    public void TrailsAndOtherKindsChangeAtOnce(int kind) =>
        Assert.Null(CellFadeTiming.FadeDuration(kind, 10f, 9.9f, new GameRandom(1)));

    [Fact]
    public void EveryCallDrawsTwiceWhateverTheKind()
    {
        var a = new GameRandom(9);
        var b = new GameRandom(9);
        CellFadeTiming.FadeDuration(2, 1f, 1f, a);
        CellFadeTiming.FadeDuration(0, 1f, -5f, b);
        Assert.Equal(a.NextUInt(), b.NextUInt());
    }
}
