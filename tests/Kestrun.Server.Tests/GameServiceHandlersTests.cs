/*
 * Tests two optional services of the server: one that collects usage events into a file and one
 * that serves a remote configuration file. Some tests drive them with the game's own services
 * layer in a headless scene, through the nested Game, and others with a plain HttpClient that can
 * send what the game would not. Each test has its own folder, log and server, so the file and the
 * log lines start empty. A test prepares its files or its Game, sends, and then checks the answer,
 * the events file and the server's log. Game needs Build before Send, and UntilAsync to make the
 * scene move.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Hosting;
using Kestrun.Engine.Networking;
using Kestrun.Engine.Storage;
using Kestrun.Game.Services;
using Kestrun.Game.Services.Analytics;
using Kestrun.Game.Services.Remote;
using Kestrun.Server.Collection;
using Kestrun.Server.Hosting;
using Kestrun.Server.Tests.Support;

namespace Kestrun.Server.Tests;

/// <summary>The usage-data collector and the remote configuration on the server, reached over loopback by the game's own clients.</summary>
public sealed class GameServiceHandlersTests : IAsyncLifetime
{
    private const string OneEvent = """{"events":[{"name":"a","time":"t","session":1}]}""";

    private readonly string folder = Directory.CreateTempSubdirectory("kestrun-collection-").FullName;
    private readonly List<string> serverLog = [];
    private readonly HttpClient raw = new();
    private ServerHost server = null!;

    private string ConfigFile => Path.Combine(folder, "remote-config.json");

    private string EventsFile => Path.Combine(folder, AnalyticsFileSink.FolderName, AnalyticsFileSink.FileName);

    /// <summary>
    /// Built from the server's address at each use, so it works only after InitializeAsync has set
    /// the server.
    /// </summary>
    private Uri Analytics => new(server.ListAddress!, CollectionEndpoints.AnalyticsPath);

    private Uri RemoteConfig => new(server.ListAddress!, CollectionEndpoints.RemoteConfigPath);

    public async Task InitializeAsync() =>
        server = await TestServer.StartAsync(new ServerOptions { AnalyticsFolder = folder, RemoteConfigFile = ConfigFile }, serverLog);

    public async Task DisposeAsync()
    {
        // The folder goes last, once the server that writes events into it has stopped.
        raw.Dispose();
        await server.StopAsync();
        await server.DisposeAsync();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task TheGamesServicesSendTheirEventsAndReadTheServedConfiguration()
    {
        // The served file is plain JSON, but the value of GameConfigV1 is encrypted text that the
        // game decrypts with its default key. The file is written before Build, so the game's
        // first fetch finds it.
        var text = RemoteTextCipher.Encrypt("""{"gameConfig":{"interstitialConfig":{"minShowTime":42,"showGaps":[1]},"rewardedConfig":{"showGaps":[0]}}}""", GeneralGameConfig.DefaultSecurityKey);
        File.WriteAllText(ConfigFile, "{\"GameConfigV1\":\"" + text + "\"}");
        using var game = new Game(granted: true);
        game.Build(new ServicesSettings { CollectorAddress = Analytics, RemoteConfigAddress = RemoteConfig });

        // A minimum show time of 42 can be seen only after the file has been fetched, decrypted
        // and applied.
        Assert.True(await game.UntilAsync(() => RemoteSettingsUtility.InterstitialMinShowTime == 42), string.Join('\n', game.Log.Entries));
        game.Send(("SkinsOpened", null), ("Game Lenght", 31.5f));
        // Waits until nothing is queued and nothing is on its way. Pending alone is not enough,
        // since the file is read straight afterwards.
        Assert.True(await game.UntilAsync(() => game.Facade.AnalyticManager.Collector is { Pending: 0, IsSending: false }), string.Join('\n', game.Log.Entries));

        // The sink writes one JSON object per line, so each line is parsed separately.
        var kept = File.ReadAllLines(EventsFile).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(["SkinsOpened", "Game Lenght"], kept.Select(e => e.GetProperty("name").GetString()));
        // 31.5 has an exact binary form, so comparing for equality holds after the trip through
        // JSON text.
        Assert.Equal(31.5f, kept[1].GetProperty("value").GetSingle());
        // An event sent without a value has no such member at all, rather than a null.
        Assert.False(kept[0].TryGetProperty("value", out _));
    }

    [Fact]
    public async Task BeforeConsentTheServerHearsNothing()
    {
        using var game = new Game(granted: false);
        game.Build(new ServicesSettings { CollectorAddress = Analytics });
        game.Send(("SkinsOpened", null));
        // The condition never holds, so this simply runs 20 steps, about half a second, in which a
        // wrongly sent batch would arrive. The result is ignored on purpose.
        await game.UntilAsync(() => false, steps: 20);

        Assert.False(File.Exists(EventsFile));
        // An empty file alone could also mean that a batch was sent and refused, so the log is
        // checked too.
        Assert.Empty(Refusals());
    }

    /// <summary>
    /// Each row breaks one rule: the syntax, the shape of the envelope, an empty name, the type or
    /// range of a number, the event count or the size. In the row with two events the first is
    /// valid, which shows that one bad event refuses the whole batch. The last row is well-formed
    /// JSON, 22 bytes over the body limit, so only its size can earn the 413.
    /// </summary>
    public static TheoryData<string, int> BadBatches => new()
    {
        { "not json", 400 },
        { """{"events":{}}""", 400 },
        { """[{"name":"a"}]""", 400 },
        { """{"events":[{"name":"a","time":"t","session":1},{"name":"","time":"t","session":1}]}""", 400 },
        { """{"events":[{"name":"a","time":"t","session":"one"}]}""", 400 },
        { """{"events":[{"name":"a","time":"t","session":1,"value":"big"}]}""", 400 },
        { """{"events":[{"name":"a","time":"t","session":1,"value":1e999}]}""", 400 },
        { """{"events":[{"name":"a","time":"t","session":1e30}]}""", 400 },
        { """{"events":[{"name":"a","time":"t","session":1}""", 400 },
        { "{\"events\":[" + string.Join(",", Enumerable.Repeat("""{"name":"a","time":"t","session":1}""", AnalyticsCollectorHandler.MaxEvents + 1)) + "]}", 400 },
        { "{\"events\":[],\"pad\":\"" + new string('x', AnalyticsCollectorHandler.MaxBodyBytes) + "\"}", 413 },
    };

    [Theory]
    [MemberData(nameof(BadBatches))]
    public async Task ABadBatchIsRefusedWholeWithItsReasonAndNothingOfItIsKept(string body, int status)
    {
        // Sent once with a Content-Length and once chunked, where no length is announced. The size
        // limit must hold in both forms, with the same status.
        foreach (var chunked in new[] { false, true })
        {
            using var response = await PostAsync(body, chunked);
            Assert.Equal(status, (int)response.StatusCode);
            var error = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.GetProperty("error").GetString();
            Assert.False(string.IsNullOrEmpty(error));
        }

        // The file may exist as long as it is empty; what counts is that no event was written.
        Assert.False(File.Exists(EventsFile) && File.ReadAllText(EventsFile).Length > 0);
        // One line for each of the two posts above.
        Assert.Equal(2, Refusals().Count);
        Assert.All(Refusals(), line => Assert.Contains("from 127.0.0.1", line, StringComparison.Ordinal));
    }

    [Fact]
    public async Task OnlyTheKnownMembersOfAnEventAreKeptAndOtherMethodsAreNotRouted()
    {
        using var kept = await PostAsync("""{"events":[{"name":"a","time":"t","session":1,"device":"ABC-123","extra":{"deep":[1,2]}}]}""", chunked: false);
        using var get = await raw.GetAsync(Analytics);
        using var post = await raw.PostAsync(RemoteConfig, new StringContent("{}"));

        Assert.Equal(HttpStatusCode.NoContent, kept.StatusCode);
        // The members come back in another order than they were sent, and device and extra are
        // gone: the line is written anew from the known members and not copied from the body.
        Assert.Equal("""{"time":"t","session":1,"name":"a"}""", Assert.Single(File.ReadAllLines(EventsFile)));
        // 405 and not 404, because both paths exist here but only for the other method.
        Assert.Equal((HttpStatusCode.MethodNotAllowed, HttpStatusCode.MethodNotAllowed), (get.StatusCode, post.StatusCode));
    }

    [Fact]
    public async Task ADiskThatRefusesAnswers503AndTheGameKeepsTheBatchForLater()
    {
        var blocked = Directory.CreateTempSubdirectory("kestrun-blocked-").FullName;
        // A plain file takes the name of the folder the sink needs, so the folder cannot be
        // created. This makes writing fail without filling a disk or changing permissions.
        File.WriteAllText(Path.Combine(blocked, AnalyticsFileSink.FolderName), "in the way");
        var log = new List<string>();
        var full = await TestServer.StartAsync(new ServerOptions { AnalyticsFolder = blocked }, log);
        try
        {
            using var game = new Game(granted: true);
            game.Build(new ServicesSettings { CollectorAddress = new Uri(full.ListAddress!, CollectionEndpoints.AnalyticsPath) });
            game.Send(("SkinsOpened", null));

            // Waits for the game's own log line, which appears once it has dealt with the 503.
            Assert.True(await game.UntilAsync(() => game.Log.Contains("did not take the events (it answered 503)")), string.Join('\n', game.Log.Entries));
            // The event is still queued, so a failed write on the server does not lose it.
            Assert.Equal(1, game.Facade.AnalyticManager.Collector!.Pending);
            lock (log)
            {
                Assert.Single(log, line => line.StartsWith("Error", StringComparison.Ordinal) && line.Contains("Cannot keep a batch", StringComparison.Ordinal));
            }
        }
        finally
        {
            await full.StopAsync();
            await full.DisposeAsync();
            Directory.Delete(blocked, recursive: true);
        }
    }

    /// <summary>
    /// Null stands for no file at all. The row with the padding is valid JSON but 8 bytes longer
    /// than MaxFileBytes, so it fails by size alone.
    /// </summary>
    public static TheoryData<string?, int> ConfigurationFiles => new()
    {
        { null, 503 },
        { "not json", 503 },
        { "[\"GameConfigV1\"]", 503 },
        { "{\"a\":\"" + new string('x', RemoteConfigFileHandler.MaxFileBytes) + "\"}", 503 },
        { "{\"GameConfigV1\":\"abc\"}", 200 },
    };

    [Theory]
    [MemberData(nameof(ConfigurationFiles))]
    public async Task TheConfigurationIsServedOnlyWhenItIsOneSmallJsonObject(string? contents, int status)
    {
        if (contents is not null)
        {
            File.WriteAllText(ConfigFile, contents);
        }

        using var response = await raw.GetAsync(RemoteConfig);

        Assert.Equal(status, (int)response.StatusCode);
        if (status == 200)
        {
            // The body must equal the file's text exactly: the server passes it on without
            // rewriting it.
            Assert.Equal(contents, await response.Content.ReadAsStringAsync());
            Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        }

        lock (serverLog)
        {
            // Each refused request leaves one error line and a served one leaves none. The two
            // texts must occur in the same line.
            Assert.Equal(status == 200 ? 0 : 1, serverLog.Count(l => l.Contains("remote configuration", StringComparison.Ordinal) && l.StartsWith("Error", StringComparison.Ordinal)));
        }
    }

    [Fact]
    public async Task AChangedFileIsServedAtTheNextRequest()
    {
        File.WriteAllText(ConfigFile, """{"GameConfigV1":"one"}""");
        Assert.Equal("""{"GameConfigV1":"one"}""", await raw.GetStringAsync(RemoteConfig));
        // The new text has the same length as the old one, so a server that compared only file
        // sizes would go on serving the old value.
        File.WriteAllText(ConfigFile, """{"GameConfigV1":"two"}""");
        Assert.Equal("""{"GameConfigV1":"two"}""", await raw.GetStringAsync(RemoteConfig));
    }

    [Fact]
    public async Task AServerWithoutTheFlagsHasNeitherEndpoint()
    {
        // Started with default options, so neither the analytics folder nor the configuration file
        // is set and the paths are not mapped.
        var plain = await TestServer.StartAsync();
        try
        {
            Assert.Null(plain.Collection);
            using var post = await raw.PostAsync(new Uri(plain.ListAddress!, CollectionEndpoints.AnalyticsPath), new StringContent(OneEvent));
            using var get = await raw.GetAsync(new Uri(plain.ListAddress!, CollectionEndpoints.RemoteConfigPath));
            Assert.Equal((HttpStatusCode.NotFound, HttpStatusCode.NotFound), (post.StatusCode, get.StatusCode));
        }
        finally
        {
            await plain.StopAsync();
            await plain.DisposeAsync();
        }
    }

    private async Task<HttpResponseMessage> PostAsync(string body, bool chunked)
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        // The two forms carry the same bytes; only the way their length is announced differs.
        HttpContent content = chunked ? new StreamContent(new MemoryStream(bytes)) : new ByteArrayContent(bytes);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        using var request = new HttpRequestMessage(HttpMethod.Post, Analytics) { Content = content };
        // Has to be set explicitly, because a MemoryStream knows its length and HttpClient would
        // otherwise send a Content-Length for the stream as well.
        request.Headers.TransferEncodingChunked = chunked;
        return await raw.SendAsync(request);
    }

    private List<string> Refusals()
    {
        lock (serverLog)
        {
            // Copies the matching lines while the lock is held, so callers can go through the
            // result as the server logs on.
            return [.. serverLog.Where(l => l.Contains("Refused a batch", StringComparison.Ordinal))];
        }
    }

    /// <summary>A headless scene with the game's services layer and real HTTP client.</summary>
    private sealed class Game : IDisposable
    {
        private readonly HeadlessHost host;
        private readonly SystemHttpClient http;

        public Game(bool granted)
        {
            host = new HeadlessHost(log: Log);
            http = new SystemHttpClient(host.Scene.MainThread, Log);
            // The HTTP client and the consent are put into the scene's services here, so they are
            // in place before Build creates the layer that uses them.
            host.Scene.Services.Set<IHttpClient>(http);
            if (granted)
            {
                // A stored 1 stands for consent given. Without it the key stays unset, which is
                // the state the consent test needs.
                host.Scene.Services.Get<IKeyValueStore>().SetInt(GDPRManager.ConsentKey, 1);
            }
        }

        public MemoryLog Log { get; } = new();

        /// <summary>
        /// Null until Build has run, so a test must build before it reads this.
        /// </summary>
        public Kovalink Facade { get; private set; } = null!;

        public void Build(ServicesSettings settings) => Facade = ServicesBuilder.Build(host.Scene, settings);

        public void Send(params (string Name, float? Value)[] events)
        {
            using (host.Scene.Enter())
            {
                foreach (var (name, value) in events)
                {
                    // Zero is a real value and is sent as one; only null chooses the form without
                    // a value.
                    if (value is { } v)
                    {
                        KL_AnalyticsUtility.SendEventWParameters(name, v);
                    }
                    else
                    {
                        KL_AnalyticsUtility.SendEvent(name);
                    }
                }
            }
        }

        public async Task<bool> UntilAsync(Func<bool> condition, int steps = 400)
        {
            // The default of 400 steps with 25 ms between them gives about 10 seconds. Each round
            // first steps the scene and then checks the condition with the scene entered.
            for (var i = 0; i < steps; i++)
            {
                host.Step();
                using (host.Scene.Enter())
                {
                    if (condition())
                    {
                        return true;
                    }
                }

                await Task.Delay(25);
            }

            return false;
        }

        public void Dispose() => http.Dispose();
    }
}
