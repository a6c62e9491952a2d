using System.Text.Json.Serialization;

namespace Kestrun.Game.Services.Analytics;

/// <summary>One usage event as it is kept and sent: when (UTC, ISO 8601), in which session, what, and its value if it has one.</summary>
public sealed class AnalyticsEvent
{
    public string time = "";

    public int session;

    public string name = "";

    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public float? value;
}
