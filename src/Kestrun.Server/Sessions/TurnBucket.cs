namespace Kestrun.Server.Sessions;

/// <summary>
/// A token bucket on a connection's turns: a burst is allowed, then a steady rate. Turns over the
/// budget are dropped and run up a debt that the rate pays back; a debt past the limit is a flood.
/// </summary>
public sealed class TurnBucket
{
    private readonly TimeProvider time;
    private readonly double rate;
    private readonly int burst;
    private readonly int floodDebt;
    private double tokens;
    private long last;

    public TurnBucket(TimeProvider time, double ratePerSecond, int burst, int floodDebt)
    {
        this.time = time;
        rate = ratePerSecond;
        this.burst = burst;
        this.floodDebt = floodDebt;
        tokens = burst;
        last = time.GetTimestamp();
    }

    public TurnVerdict Take()
    {
        var now = time.GetTimestamp();
        tokens = Math.Min(burst, tokens + (time.GetElapsedTime(last, now).TotalSeconds * rate));
        last = now;
        tokens -= 1;
        if (tokens >= 0)
        {
            return TurnVerdict.Allowed;
        }

        return tokens < -floodDebt ? TurnVerdict.Flooding : TurnVerdict.Dropped;
    }
}
