/*
 * Follows analytics events from the consent answer through AnalyticManager to a local file and an
 * HTTP collector. Fixture wires these parts to a scratch folder, an in-memory store and a scripted
 * HTTP client that holds each request until the test answers it. Sending happens when a test calls
 * Update with a time in seconds, so batches, retries and outages play out without real waiting.
 * The last tests use AnalyticsFileSink alone to check how files are rotated and what a blocked
 * folder does.
 */
using System.Text.Json;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Storage;
using Kestrun.Game.Services.Analytics;
using Kestrun.Game.Tests.Services.Support;
using Kestrun.Game.Tests.Support;

namespace Kestrun.Game.Tests.Services;

public sealed class AnalyticsTests
{
    private static readonly Uri Collector = new("https://collect.test/api/analytics");

    private static AnalyticsEvent Event(string name) => new() { name = name, time = "2026-01-01T00:00:00.000Z", session = 1 };

    /// <summary>
    /// Reads the event names out of a request body in the order they were sent.
    /// </summary>
    private static string[] Names(ScriptedHttp.Request request) =>
        JsonDocument.Parse(request.Body).RootElement.GetProperty("events").EnumerateArray().Select(e => e.GetProperty("name").GetString()!).ToArray();

    /// <summary>A manager over a scratch folder and a scripted collector.</summary>
    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// Property initializers run before this body, so the folder, store, log and HTTP client
        /// already exist here. The tiny queue of 5 and batch of 2 let a handful of events reach
        /// both limits.
        /// </summary>
        public Fixture()
        {
            Consent = new GDPRManager(Store);
            // The class name is needed here because the fixture's own Collector property hides the
            // address of the same name.
            Collector = new AnalyticsCollector(Http, AnalyticsTests.Collector, "1.0.9", Log, capacity: 5, batchSize: 2);
            Sink = new AnalyticsFileSink(Folder.Path, Log);
            Manager = new AnalyticManager(Consent, Sink, Collector, new FixedClock(new DateTimeOffset(2026, 5, 1, 12, 0, 0, TimeSpan.Zero)), () => 4, Log);
        }

        public ScratchFolder Folder { get; } = new();

        public InMemoryKeyValueStore Store { get; } = new();

        public MemoryLog Log { get; } = new();

        public ScriptedHttp Http { get; } = new();

        public GDPRManager Consent { get; }

        public AnalyticsCollector Collector { get; }

        public AnalyticsFileSink Sink { get; }

        public AnalyticManager Manager { get; }

        public string[] FileLines => File.Exists(Sink.FilePath) ? File.ReadAllLines(Sink.FilePath) : [];

        public void Dispose()
        {
            // The manager goes first, while the folder its sink writes to still exists.
            Manager.Dispose();
            Folder.Dispose();
        }
    }

    [Fact]
    public void NothingIsKeptOrSentBeforeThePlayerAgreesNorAfterANo()
    {
        using var f = new Fixture();
        Assert.True(f.Consent.NeedsDialog);
        f.Manager.SendEvent("SkinsOpened");
        f.Manager.SendEventWParameters("Game Lenght", 12.5f);
        f.Manager.Update(100);
        Assert.Empty(f.FileLines);
        Assert.Empty(f.Http.Requests);

        f.Consent.SetConsent(true);
        Assert.Equal(1, f.Store.GetInt(GDPRManager.ConsentKey));
        f.Manager.SendEventWParameters("Game Lenght", 12.5f);
        // A single line shows that events sent before the answer are not held back and written
        // once the player agrees.
        var line = JsonDocument.Parse(Assert.Single(f.FileLines)).RootElement;
        Assert.Equal("Game Lenght", line.GetProperty("name").GetString());
        Assert.Equal(12.5f, line.GetProperty("value").GetSingle());
        Assert.Equal(4, line.GetProperty("session").GetInt32());
        Assert.Equal("2026-05-01T12:00:00.000Z", line.GetProperty("time").GetString());

        // Withdrawn before it was sent: the waiting event goes too, and nothing more is kept.
        f.Consent.SetConsent(false);
        f.Manager.SendEvent("SkinsOpened");
        f.Manager.Update(200);
        // The line written while consent stood remains in the file; withdrawal empties the sending
        // queue and stops new writes.
        Assert.Single(f.FileLines);
        Assert.Empty(f.Http.Requests);
        Assert.Equal(0, f.Collector.Pending);
    }

    /// <summary>
    /// A null case leaves the key unset. The 7 shows that a number other than 1 can still count as
    /// agreement, while 0 is a refusal.
    /// </summary>
    [Theory]
    [InlineData(null, ConsentStatus.Unknown)]
    [InlineData(1, ConsentStatus.Granted)]
    [InlineData(7, ConsentStatus.Granted)]
    [InlineData(0, ConsentStatus.Refused)]
    public void TheStoredAnswerIsRead(int? stored, ConsentStatus status)
    {
        var store = new InMemoryKeyValueStore();
        if (stored is { } value)
        {
            store.SetInt(GDPRManager.ConsentKey, value);
        }

        Assert.Equal(status, GDPRManager.Read(store));
    }

    [Fact]
    public void AStoredTextIsNoAnswerSoTheQuestionIsAskedAgain()
    {
        var store = new InMemoryKeyValueStore();
        store.SetString(GDPRManager.ConsentKey, "yes");
        Assert.Equal(ConsentStatus.Unknown, GDPRManager.Read(store));
    }

    [Fact]
    public void EventsGoInBatchesInOrder()
    {
        using var f = new Fixture();
        f.Consent.SetConsent(true);
        foreach (var name in new[] { "a", "b", "c" })
        {
            f.Manager.SendEvent(name);
        }

        f.Manager.Update(1);
        f.Manager.Update(1); // one batch on its way at a time
        var first = Assert.Single(f.Http.Requests);
        Assert.Equal(Collector.AbsoluteUri, first.Url);
        Assert.Equal(["a", "b"], Names(first));
        Assert.Equal("1.0.9", JsonDocument.Parse(first.Body).RootElement.GetProperty("version").GetString());
        // The answer settles a and b, which frees the next Update to send c alone instead of
        // waiting for a full batch.
        f.Http.Answer(ScriptedHttp.Ok(""));
        f.Manager.Update(1);
        Assert.Equal(["c"], Names(f.Http.Requests[1]));
        f.Http.Answer(ScriptedHttp.Ok(""));
        Assert.Equal(0, f.Collector.Pending);
    }

    public static TheoryData<string> Unreachable => new() { "down", "slow", "503", "429" };

    [Theory]
    [MemberData(nameof(Unreachable))]
    public void ACollectorThatIsDownOrSlowGetsTheSameBatchAgainAfterTheWaits(string how)
    {
        using var f = new Fixture();
        f.Consent.SetConsent(true);
        f.Manager.SendEvent("a");
        var failure = how switch
        {
            "down" => ScriptedHttp.Down(),
            "slow" => ScriptedHttp.Slow(),
            _ => ScriptedHttp.Status(int.Parse(how, System.Globalization.CultureInfo.InvariantCulture)),
        };
        var time = 0.0;
        f.Manager.Update(time);
        // Two rounds more than the table has waits, to show that the last wait repeats and the
        // collector does not give up.
        for (var attempt = 0; attempt < AnalyticsCollector.RetryWaits.Count + 2; attempt++)
        {
            f.Http.Answer(failure);
            var wait = AnalyticsCollector.RetryWaits[Math.Min(attempt, AnalyticsCollector.RetryWaits.Count - 1)];
            // Half a second before the wait ends nothing may go out; at the full wait the same
            // batch must.
            f.Manager.Update(time + wait - 0.5);
            Assert.Empty(f.Http.Open);
            time += wait;
            f.Manager.Update(time);
            Assert.Equal(["a"], Names(Assert.Single(f.Http.Open)));
        }

        // One line when it went away, one when it came back.
        f.Http.Answer(ScriptedHttp.Ok(""));
        Assert.Equal(0, f.Collector.Pending);
        // Every round failed, yet a single warning is logged for the whole outage.
        Assert.Single(f.Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Single(f.Log.Entries, e => e.Message.Contains("takes events again", StringComparison.Ordinal));
    }

    /// <summary>
    /// Unlike 503 or 429, a 400 answer would come back for the same content again, so the batch
    /// leaves the queue and cannot block later events.
    /// </summary>
    [Fact]
    public void ABatchTheCollectorRefusesAsBadIsDropped()
    {
        using var f = new Fixture();
        f.Consent.SetConsent(true);
        f.Manager.SendEvent("a");
        f.Manager.Update(0);
        f.Http.Answer(ScriptedHttp.Status(400));
        f.Manager.Update(0);
        Assert.Empty(f.Http.Open);
        Assert.Equal(0, f.Collector.Pending);
    }

    [Fact]
    public void ALongOutageCostsTheOldestEventsNeverMoreThanTheQueueHolds()
    {
        using var f = new Fixture();
        f.Consent.SetConsent(true);
        f.Manager.SendEvent("e0");
        f.Manager.Update(0);
        // After the failure e0 is back among the waiting events and counts towards the capacity.
        f.Http.Answer(ScriptedHttp.Down());
        for (var i = 1; i <= 9; i++)
        {
            f.Manager.SendEvent("e" + i);
        }

        Assert.Equal(f.Collector.Capacity, f.Collector.Pending);
        // Ten events compete for five places, so e0 to e4 are lost and e5 to e9 remain.
        Assert.Equal(5, f.Collector.Dropped);
        Assert.Single(f.Log.Entries, e => e.Message.Contains("oldest are dropped", StringComparison.Ordinal));
        // A time far beyond the retry wait, so the next batch is due at once.
        f.Manager.Update(1000);
        Assert.Equal(["e5", "e6"], Names(Assert.Single(f.Http.Open)));

        // Every event still reached the local file.
        Assert.Equal(10, f.FileLines.Length);
    }

    [Fact]
    public void TheFileMovesAsideWhenFullKeepingAFewOlderOnes()
    {
        using var folder = new ScratchFolder();
        var log = new MemoryLog();
        using var sink = new AnalyticsFileSink(folder.Path, log, maxBytes: 200);
        for (var i = 0; i < 40; i++)
        {
            // Two-digit numbers make text order equal to number order, which the sorting check
            // below relies on.
            sink.Write(Event("event-" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture)));
        }

        // Closes the file before it is read. The using declaration disposes the sink a second
        // time, so Dispose must allow that.
        sink.Dispose();
        // The current file comes first, then the kept ones from number 1 (newest) up to KeptFiles
        // (oldest).
        var files = new[] { sink.FilePath }.Concat(Enumerable.Range(1, AnalyticsFileSink.KeptFiles).Select(n => AnalyticsFileSink.Kept(sink.FilePath, n))).ToArray();
        Assert.All(files, path => Assert.InRange(new FileInfo(path).Length, 1, 200));
        Assert.False(File.Exists(AnalyticsFileSink.Kept(sink.FilePath, AnalyticsFileSink.KeptFiles + 1)));
        Assert.EndsWith("\"event-39\"}", File.ReadAllLines(sink.FilePath)[^1], StringComparison.Ordinal);

        // Newest last across the files, every line whole JSON.
        var lines = files.Reverse().SelectMany(File.ReadAllLines).ToArray();
        var names = lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()).ToArray();
        Assert.Equal(names.Order(StringComparer.Ordinal), names);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void AFolderThatCannotBeWrittenStopsTheFileWithOneLine()
    {
        using var folder = new ScratchFolder();

        // A file where the analytics folder belongs.
        File.WriteAllText(Path.Combine(folder.Path, AnalyticsFileSink.FolderName), "in the way");
        var log = new MemoryLog();
        using var sink = new AnalyticsFileSink(folder.Path, log);
        sink.Write(Event("a"));
        sink.Write(Event("b"));
        // Two writes leave one log entry: the second is dropped without repeating the complaint.
        Assert.Single(log.Entries);
        Assert.Equal("in the way", File.ReadAllText(Path.Combine(folder.Path, AnalyticsFileSink.FolderName)));
    }
}
