/*
 * Checks the clock of a scene by stepping a HeadlessHost with chosen frame times. It covers scaled
 * against real time, the limits on a frame's length, and the number of fixed steps.
 */
using Kestrun.Engine.Hosting;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Timing;

namespace Kestrun.Engine.Tests.Timing;

public sealed class GameTimeTests
{
    private sealed class FixedCounter : Component
    {
        public int Steps { get; private set; }

        protected internal override void FixedUpdate() => Steps++;
    }

    [Fact]
    public void ScaledAndRealTimeAdvanceSeparately()
    {
        var host = new HeadlessHost(frameTime: 0.05f);
        host.Scene.Time.TimeScale = 0.5f;
        // Four frames of 0.05 give 0.2 of real time, and half of that, 0.1, at a time scale of
        // 0.5.
        host.RunFrames(4);
        var time = host.Scene.Time;
        Assert.Equal(4, time.FrameCount);
        Assert.Equal(0.1, time.Time, 5);
        Assert.Equal(0.2, time.RealTime, 5);
        Assert.Equal(0.025f, time.DeltaTime, 5);
        Assert.Equal(0.05f, time.RealDeltaTime, 5);
    }

    /// <summary>
    /// A negative or NaN frame time counts as 0, and 5 is cut to MaxFrameTime.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(5f, GameTime.MaxFrameTime)]
    public void BadOrHugeFrameTimesAreClamped(float given, float expected)
    {
        var host = new HeadlessHost();
        host.Step(given);
        Assert.Equal(expected, host.Scene.Time.DeltaTime);
    }

    [Fact]
    public void FixedStepsFollowAccumulatedTime()
    {
        var host = new HeadlessHost(frameTime: 0.025f);
        host.Scene.Time.FixedDeltaTime = 0.05f;
        var counter = host.Scene.CreateObject("c").AddComponent<FixedCounter>();
        // Eight frames of 0.025 add up to 0.2, which holds four steps of 0.05: one step every
        // second frame.
        host.RunFrames(8);
        Assert.Equal(4, counter.Steps);
    }
}
