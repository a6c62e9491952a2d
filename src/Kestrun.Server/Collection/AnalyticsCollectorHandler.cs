using System.Globalization;
using System.Text.Json;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Serialization;
using Kestrun.Game.Services.Analytics;

namespace Kestrun.Server.Collection;

/// <summary>
/// The collector of the games' usage events, for a server to host (POST, a JSON
/// <see cref="AnalyticsBatch"/>). Each event of a good batch is written again, with only its known
/// members, as a line of the rotated JSON-lines file in the server's folder. A batch that is too
/// large, not JSON or holds a bad event is refused whole (4xx) and nothing of it is kept; a disk
/// that refuses the write answers 503, so the game sends the batch again later.
/// </summary>
/// <remarks>Safe to call from several request threads at once.</remarks>
public sealed class AnalyticsCollectorHandler : IDisposable
{
    public const int MaxBodyBytes = 256 * 1024;
    public const int MaxEvents = 500;
    public const int MaxNameLength = 200;

    private const string Category = "analytics-collector";

    private readonly Lock gate = new();
    private readonly AnalyticsFileSink sink;
    private readonly ILog log;

    /// <param name="folder">The server's data folder; events go to "analytics/events.jsonl" in it.</param>
    /// <param name="log">Where refused batches and disk failures are told.</param>
    /// <param name="maxFileBytes">The size at which the file moves aside.</param>
    public AnalyticsCollectorHandler(string folder, ILog log, long maxFileBytes = 16 * 1024 * 1024)
    {
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        sink = new AnalyticsFileSink(folder, log, maxFileBytes);
    }

    public string FilePath => sink.FilePath;

    /// <param name="method">The request's method.</param>
    /// <param name="body">The request's body; one longer than <see cref="MaxBodyBytes"/> is refused unread.</param>
    /// <param name="from">Who sent it, for the log.</param>
    public HostedResponse Handle(string method, ReadOnlyMemory<byte> body, string from = "?")
    {
        if (!string.Equals(method, "POST", StringComparison.OrdinalIgnoreCase))
        {
            return HostedResponse.Error(405, "POST a batch of events");
        }

        if (body.Length > MaxBodyBytes)
        {
            return Refuse(413, "the batch is larger than " + MaxBodyBytes.ToString(CultureInfo.InvariantCulture) + " bytes", from);
        }

        if (!TryRead(body, out var events, out var fault))
        {
            return Refuse(400, fault, from);
        }

        lock (gate)
        {
            if (!sink.TryWriteAll(events, out var error))
            {
                log.Error(Category, "Cannot keep a batch of events: " + error);
                return HostedResponse.Error(503, "the events cannot be kept now; send them again later");
            }
        }

        return HostedResponse.NoContent;
    }

    public void Dispose()
    {
        lock (gate)
        {
            sink.Dispose();
        }
    }

    private HostedResponse Refuse(int status, string why, string from)
    {
        log.Warn(Category, "Refused a batch from " + from + ": " + why);
        return HostedResponse.Error(status, why);
    }

    private static bool TryRead(ReadOnlyMemory<byte> body, out List<AnalyticsEvent> events, out string fault)
    {
        events = [];
        if (!JsonInput.TryParse(body, JsonInput.Strict, out var document, out var error))
        {
            fault = "not JSON: " + error;
            return false;
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("events", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                fault = "not an object with an \"events\" array";
                return false;
            }

            if (list.GetArrayLength() > MaxEvents)
            {
                fault = "more than " + MaxEvents.ToString(CultureInfo.InvariantCulture) + " events";
                return false;
            }

            var index = 0;
            foreach (var item in list.EnumerateArray())
            {
                if (Event(item) is not { } read)
                {
                    fault = "event " + index.ToString(CultureInfo.InvariantCulture) + " is not an event (a name of 1 to " + MaxNameLength.ToString(CultureInfo.InvariantCulture) + " characters, a time, a session number)";
                    return false;
                }

                events.Add(read);
                index++;
            }
        }

        fault = "";
        return true;
    }

    private static AnalyticsEvent? Event(JsonElement item)
    {
        if (item.ValueKind != JsonValueKind.Object
            || !item.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String
            || !item.TryGetProperty("time", out var time) || time.ValueKind != JsonValueKind.String
            || !item.TryGetProperty("session", out var session) || session.ValueKind != JsonValueKind.Number || !session.TryGetInt32(out var sessionNumber))
        {
            return null;
        }

        var nameText = name.GetString() ?? "";
        var timeText = time.GetString() ?? "";
        if (nameText.Length is 0 or > MaxNameLength || timeText.Length > 40)
        {
            return null;
        }

        float? value = null;
        if (item.TryGetProperty("value", out var number) && number.ValueKind != JsonValueKind.Null)
        {
            if (number.ValueKind != JsonValueKind.Number || !number.TryGetSingle(out var read) || !float.IsFinite(read))
            {
                return null;
            }

            value = read;
        }

        return new AnalyticsEvent { time = timeText, session = sessionNumber, name = nameText, value = value };
    }
}
