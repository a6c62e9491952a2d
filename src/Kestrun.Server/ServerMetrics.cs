/*
 * Keeps running counts of ticks, traffic, admissions and close codes in memory and turns them into
 * metrics text on request. Simple totals change through Interlocked, while the tick window, the
 * close counts and the values of the previous read share one lock. Render gathers them all and
 * also moves the previous-read values forward, so each call begins a new interval for the byte
 * rate.
 */
using System.Globalization;
using System.Text;

namespace Kestrun.Server;

/// <summary>
/// Counters of one server process, read by the metrics endpoint in the Prometheus text format.
/// Every member may be called from any thread.
/// </summary>
public sealed class ServerMetrics
{
    private const int TickWindow = 4096;
    private readonly Lock gate = new();
    private readonly double[] ticks = new double[TickWindow];
    private readonly Dictionary<int, long> closes = [];
    private readonly TimeProvider time;
    private int tickCount;
    private long bytesSent;
    private long messagesSent;
    private long refusedAdmissions;
    private long admissions;
    /// <summary>
    /// With lastRead, marks where the previous Render stopped; both are replaced together under the
    /// gate so that a rate never pairs one read's bytes with another's time.
    /// </summary>
    private long lastBytes;
    private long lastRead;

    public ServerMetrics(TimeProvider time)
    {
        this.time = time;
        lastRead = time.GetTimestamp();
    }

    public long BytesSent => Interlocked.Read(ref bytesSent);

    public long RefusedAdmissions => Interlocked.Read(ref refusedAdmissions);

    public void RecordTick(double seconds)
    {
        lock (gate)
        {
            // The window is a ring: once slots 0 to 4095 are full, the next tick overwrites slot
            // 0, the oldest.
            ticks[tickCount++ % TickWindow] = seconds;
        }
    }

    public void RecordSent(int bytes)
    {
        Interlocked.Add(ref bytesSent, bytes);
        Interlocked.Increment(ref messagesSent);
    }

    public void RecordAdmission(bool admitted) => Interlocked.Increment(ref admitted ? ref admissions : ref refusedAdmissions);

    public void RecordClose(int code)
    {
        lock (gate)
        {
            closes[code] = closes.GetValueOrDefault(code) + 1;
        }
    }

    public long Closes(int code)
    {
        lock (gate)
        {
            return closes.GetValueOrDefault(code);
        }
    }

    /// <summary>The tick-time quantile over the last ticks, in seconds; 0 before the first tick.</summary>
    public double TickQuantile(double q)
    {
        double[] copy;
        lock (gate)
        {
            // Only filled slots are copied, so unused zeros cannot pull the quantile down. Sorting
            // the copy keeps the ring's order and holds up no RecordTick.
            copy = ticks[..Math.Min(tickCount, TickWindow)];
        }

        if (copy.Length == 0)
        {
            return 0;
        }

        Array.Sort(copy);
        // Nearest rank: with 5 samples, q 0.5 gives ceiling(2.5) - 1 = 2, the middle one. The
        // clamp keeps q 0 at index 0.
        return copy[Math.Clamp((int)Math.Ceiling(q * copy.Length) - 1, 0, copy.Length - 1)];
    }

    /// <summary>The text of the metrics endpoint; the byte rate is over the time since the last read.</summary>
    public string Render(int? rooms, int players)
    {
        var now = time.GetTimestamp();
        var sent = BytesSent;
        double rate;
        lock (gate)
        {
            var seconds = time.GetElapsedTime(lastRead, now).TotalSeconds;
            // 6000 more bytes over 2 seconds give 3000; no elapsed time gives 0 instead of a
            // division by zero.
            rate = seconds > 0 ? (sent - lastBytes) / seconds : 0;
            lastRead = now;
            lastBytes = sent;
        }

        var text = new StringBuilder();
        void Line(string name, double value, string labels = "") =>
            text.Append(name).Append(labels).Append(' ').Append(value.ToString("R", CultureInfo.InvariantCulture)).Append('\n');

        // A null room count leaves the line out rather than reporting 0.
        if (rooms is { } roomCount)
        {
            Line("kestrun_rooms", roomCount);
        }

        Line("kestrun_players", players);
        foreach (var q in new[] { 0.5, 0.9, 0.99 })
        {
            Line("kestrun_tick_seconds", TickQuantile(q), $"{{quantile=\"{q.ToString(CultureInfo.InvariantCulture)}\"}}");
        }

        Line("kestrun_sent_bytes_total", sent);
        Line("kestrun_sent_messages_total", Interlocked.Read(ref messagesSent));
        Line("kestrun_sent_bytes_per_second", rate);
        Line("kestrun_admissions_total", Interlocked.Read(ref admissions));
        Line("kestrun_admissions_refused_total", RefusedAdmissions);
        // The lock keeps RecordClose from changing the dictionary during the enumeration.
        lock (gate)
        {
            foreach (var (code, count) in closes.OrderBy(c => c.Key))
            {
                Line("kestrun_closes_total", count, $"{{code=\"{code.ToString(CultureInfo.InvariantCulture)}\"}}");
            }
        }

        return text.ToString();
    }
}
