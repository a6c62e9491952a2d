using System.Globalization;
using Kestrun.Engine.Diagnostics;

namespace Kestrun.Game.Services.Analytics;

/// <summary>
/// Takes the game's usage events to the local file and, when one is set, the collector, but only
/// while the player has agreed: before the answer, and after a no, events are dropped where they
/// are raised. Withdrawing consent also drops the events still waiting for the collector.
/// </summary>
public sealed class AnalyticManager : IDisposable
{
    private const string Category = "analytics";

    private readonly GDPRManager consent;
    private readonly AnalyticsFileSink? file;
    private readonly AnalyticsCollector? collector;
    private readonly TimeProvider clock;
    private readonly Func<int> session;
    private readonly ILog log;

    public AnalyticManager(GDPRManager consent, AnalyticsFileSink? file, AnalyticsCollector? collector, TimeProvider clock, Func<int> session, ILog log)
    {
        ArgumentNullException.ThrowIfNull(consent);
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentNullException.ThrowIfNull(session);
        ArgumentNullException.ThrowIfNull(log);
        this.consent = consent;
        this.file = file;
        this.collector = collector;
        this.clock = clock;
        this.session = session;
        this.log = log;
        consent.ConsentChanged += OnConsentChanged;
    }

    /// <summary>Whether events are kept and sent now.</summary>
    public bool IsEnabled => consent.MayCollect;

    public AnalyticsCollector? Collector => collector;

    public void SendEvent(string eventName) => Record(eventName, null);

    public void SendEventWParameters(string eventName, float value) => Record(eventName, value);

    /// <summary>Lets the collector send what is due.</summary>
    public void Update(double realTime)
    {
        if (IsEnabled)
        {
            collector?.Update(realTime);
        }
    }

    public void Dispose()
    {
        consent.ConsentChanged -= OnConsentChanged;
        file?.Dispose();
    }

    private void Record(string eventName, float? value)
    {
        if (!IsEnabled || string.IsNullOrEmpty(eventName))
        {
            return;
        }

        var recorded = new AnalyticsEvent
        {
            time = clock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture),
            session = session(),
            name = eventName,
            value = value,
        };
        file?.Write(recorded);
        collector?.Enqueue(recorded);
    }

    private void OnConsentChanged(ConsentStatus old, ConsentStatus now)
    {
        log.Info(Category, now == ConsentStatus.Granted ? "Usage data: the player agreed; events are kept from now on." : "Usage data: the player declined; no events are kept.");
        if (now != ConsentStatus.Granted)
        {
            collector?.Clear();
        }
    }
}
