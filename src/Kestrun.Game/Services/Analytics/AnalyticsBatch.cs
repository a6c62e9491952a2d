namespace Kestrun.Game.Services.Analytics;

/// <summary>What the collector receives in one POST.</summary>
public sealed class AnalyticsBatch
{
    public string version = "";

    public AnalyticsEvent[] events = [];
}
