using System.Globalization;

namespace Kestrun.Desktop.Hosting;

/// <summary>Frame durations of a benchmark run and their summary.</summary>
internal sealed class FrameTimeStats
{
    /// <summary>One frame at 60 frames per second.</summary>
    public const double BudgetMilliseconds = 1000.0 / 60.0;

    private readonly double[] samples;
    private int count;
    private long stepBytes;
    private long hostBytes;
    private int hostAllocatingFrames;

    public FrameTimeStats(int capacity) => samples = new double[Math.Max(1, capacity)];

    public int Count => count;

    /// <summary>Managed bytes the main thread allocated over the recorded frames, scene step and host together.</summary>
    public long AllocatedBytes => stepBytes + hostBytes;

    /// <summary>Records one frame: its duration and the bytes allocated by the scene's step and by the host around it.</summary>
    public void Add(double milliseconds, long stepAllocated = 0, long hostAllocated = 0)
    {
        if (count >= samples.Length)
        {
            return;
        }

        samples[count++] = milliseconds;
        stepBytes += stepAllocated;
        hostBytes += hostAllocated;
        if (hostAllocated > 0)
        {
            hostAllocatingFrames++;
        }
    }

    /// <summary>Nearest-rank percentile (0 &lt; p ≤ 100) of the recorded frames; 0 when none.</summary>
    public double Percentile(double p)
    {
        if (count == 0)
        {
            return 0;
        }

        var sorted = samples.AsSpan(0, count).ToArray();
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(p / 100.0 * count);
        return sorted[Math.Clamp(rank, 1, count) - 1];
    }

    /// <summary>Share of frames, in percent, that took longer than one 60 fps frame.</summary>
    public double PercentOverBudget()
    {
        if (count == 0)
        {
            return 0;
        }

        var over = 0;
        for (var i = 0; i < count; i++)
        {
            if (samples[i] > BudgetMilliseconds)
            {
                over++;
            }
        }

        return 100.0 * over / count;
    }

    /// <summary>
    /// One line: the percentiles, the share over budget, and the bytes allocated per frame in all, by the
    /// scene's step (game code) and by the host (input, drawing), with how many frames the host allocated in.
    /// </summary>
    public string Summary() => string.Create(
        CultureInfo.InvariantCulture,
        $"frames={count} p50={Percentile(50):F2}ms p95={Percentile(95):F2}ms p99={Percentile(99):F2}ms over16.7ms={PercentOverBudget():F1}% alloc={PerFrame(AllocatedBytes)}B/frame step={PerFrame(stepBytes)}B/frame host={PerFrame(hostBytes)}B/frame host-allocating-frames={hostAllocatingFrames}");

    private long PerFrame(long bytes) => count == 0 ? 0 : bytes / count;
}
