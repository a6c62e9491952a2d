namespace Kestrun.Engine.Timing;

/// <summary>
/// The clock of one scene. The host advances it once per frame with the frame's real duration;
/// game code reads it and never the wall clock, so headless runs with given frame times replay exactly.
/// </summary>
public sealed class GameTime
{
    /// <summary>Longest frame the clock accepts; a stall (debugger, minimised window) must not teleport units.</summary>
    public const float MaxFrameTime = 0.1f;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Unscaled seconds of the current frame.</summary>
    public float RealDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the scene started, at the start of the current frame.</summary>
    public double Time { get; private set; }

    /// <summary>Unscaled seconds since the scene started.</summary>
    public double RealTime { get; private set; }

    /// <summary>Frames begun since the scene started; 0 before the first frame.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Multiplier from real to scaled time; 0 pauses scaled time.</summary>
    public float TimeScale
    {
        get;
        set => field = value < 0f ? 0f : value;
    } = 1f;

    /// <summary>Seconds of one fixed-rate step (the main-thread queue drains at this rate).</summary>
    public float FixedDeltaTime
    {
        get;
        set => field = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value));
    } = 1f / 60f;

    /// <summary>Scaled time as a float, the form most game code stores (cell timestamps, fades).</summary>
    public float TimeF => (float)Time;

    private double fixedAccumulator;

    /// <summary>Starts a new frame of the given real duration; returns how many fixed steps fall in it.</summary>
    internal int BeginFrame(float realDelta)
    {
        if (!(realDelta >= 0f))
        {
            realDelta = 0f;
        }

        realDelta = Math.Min(realDelta, MaxFrameTime);
        FrameCount++;
        RealDeltaTime = realDelta;
        DeltaTime = realDelta * TimeScale;
        Time += DeltaTime;
        RealTime += realDelta;

        fixedAccumulator += DeltaTime;
        var steps = 0;
        while (fixedAccumulator >= FixedDeltaTime - 1e-7)
        {
            fixedAccumulator -= FixedDeltaTime;
            steps++;
        }

        // While scaled time is paused the queue must still drain, once a frame.
        return TimeScale == 0f ? 1 : steps;
    }
}
