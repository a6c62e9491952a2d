using System.Globalization;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Networking;
using Kestrun.Engine.Serialization;

namespace Kestrun.Game.Services.Analytics;

/// <summary>
/// Sends the events to a collector in batches (one POST of an <see cref="AnalyticsBatch"/> at a time).
/// A collector that is down, slow or failing gets the same batch again after the waits of
/// <see cref="RetryWaits"/> (the last repeating); one that refuses a batch as bad (a 4xx other than
/// 408 and 429) has it dropped, as sending it again would be refused again. At most
/// <see cref="Capacity"/> events wait: beyond that the oldest go, so a long outage costs old events,
/// never memory.
/// </summary>
/// <remarks>Time is the caller's: <see cref="Update"/> is given the real time each frame.</remarks>
public sealed class AnalyticsCollector
{
    public const int DefaultCapacity = 500;
    public const int DefaultBatchSize = 50;

    public static readonly IReadOnlyList<double> RetryWaits = [2, 5, 15, 30, 60];

    public static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(10);

    private const string Category = "analytics";

    private readonly IHttpClient http;
    private readonly Uri address;
    private readonly string version;
    private readonly ILog log;
    private readonly int batchSize;
    private readonly List<AnalyticsEvent> waiting = [];
    private List<AnalyticsEvent>? sending;
    private int failures;
    private double nextAttempt;
    private double now;
    private bool overflowTold;

    public AnalyticsCollector(IHttpClient http, Uri address, string version, ILog log, int capacity = DefaultCapacity, int batchSize = DefaultBatchSize)
    {
        ArgumentNullException.ThrowIfNull(http);
        ArgumentNullException.ThrowIfNull(address);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(batchSize, 1);
        this.http = http;
        this.address = address;
        this.version = version ?? "";
        this.log = log;
        Capacity = capacity;
        this.batchSize = Math.Min(batchSize, capacity);
    }

    public int Capacity { get; }

    /// <summary>Events not yet accepted by the collector, the batch on its way included.</summary>
    public int Pending => waiting.Count + (sending?.Count ?? 0);

    /// <summary>Events dropped because the queue was full.</summary>
    public long Dropped { get; private set; }

    public bool IsSending => sending is not null;

    /// <summary>Forgets every waiting event; an answer to the batch on its way is then ignored.</summary>
    public void Clear()
    {
        waiting.Clear();
        sending = null;
        failures = 0;
        nextAttempt = now;
    }

    public void Enqueue(AnalyticsEvent analyticsEvent)
    {
        ArgumentNullException.ThrowIfNull(analyticsEvent);
        waiting.Add(analyticsEvent);
        Trim();
    }

    /// <summary>Sends the next batch when none is on its way and any wait is over.</summary>
    public void Update(double realTime)
    {
        now = realTime;
        if (sending is not null || waiting.Count == 0 || realTime < nextAttempt)
        {
            return;
        }

        var count = Math.Min(batchSize, waiting.Count);
        var batch = waiting.GetRange(0, count);
        sending = batch;
        waiting.RemoveRange(0, count);
        var body = JsonRecords.Serialize(new AnalyticsBatch { version = version, events = [.. batch] });
        http.PostJson(address.AbsoluteUri, body, result => Received(batch, result), RequestTimeout);
    }

    private void Received(List<AnalyticsEvent> batch, HttpResult result)
    {
        if (!ReferenceEquals(batch, sending))
        {
            // An answer to a request this collector no longer waits for (the queue was cleared).
            return;
        }

        sending = null;
        if (result.Success)
        {
            if (failures > 0)
            {
                log.Info(Category, $"The analytics collector at {ServiceAddress.ForLog(address)} takes events again.");
            }

            failures = 0;
            nextAttempt = now;
            return;
        }

        var status = result.StatusCode;
        if (status is >= 400 and < 500 and not 408 and not 429)
        {
            log.Warn(Category, string.Create(CultureInfo.InvariantCulture, $"The analytics collector refused a batch of {batch.Count} events ({status}); they are dropped."));
            nextAttempt = now;
            return;
        }

        // Back in front, in order, so the collector sees the events as they happened.
        waiting.InsertRange(0, batch);
        Trim();
        var wait = RetryWaits[Math.Min(failures, RetryWaits.Count - 1)];
        if (failures == 0)
        {
            var why = result.Responded ? string.Create(CultureInfo.InvariantCulture, $"it answered {status}") : result.Error;
            log.Warn(Category, string.Create(CultureInfo.InvariantCulture, $"The analytics collector at {ServiceAddress.ForLog(address)} did not take the events ({why}); trying again, first in {wait} s."));
        }

        failures++;
        nextAttempt = now + wait;
    }

    private void Trim()
    {
        var over = Pending - Capacity;
        if (over <= 0)
        {
            overflowTold = false;
            return;
        }

        over = Math.Min(over, waiting.Count);
        waiting.RemoveRange(0, over);
        Dropped += over;
        if (!overflowTold)
        {
            overflowTold = true;
            log.Warn(Category, string.Create(CultureInfo.InvariantCulture, $"More than {Capacity} analytics events wait for the collector; the oldest are dropped."));
        }
    }
}
