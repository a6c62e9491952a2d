using System.Text;
using System.Text.Json;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Networking;
using Kestrun.Game.Services.Analytics;
using Kestrun.Game.Services.Hosted;
using Kestrun.Game.Services.Remote;
using Kestrun.Game.Tests.Support;

namespace Kestrun.Game.Tests.Services;

public sealed class HostedHandlersTests : IDisposable
{
    private readonly ScratchFolder folder = new();
    private readonly MemoryLog log = new();

    public void Dispose() => folder.Dispose();

    /// <summary>An HTTP client whose server is the handlers themselves, answering at once.</summary>
    private sealed class HandlerHttp(AnalyticsCollectorHandler? collector, RemoteConfigFileHandler? config) : IHttpClient
    {
        public void Get(string url, Action<HttpResult> done, TimeSpan? timeout = null) => done(Result(config!.Handle("GET")));

        public void PostForm(string url, IReadOnlyDictionary<string, string> fields, Action<HttpResult> done, TimeSpan? timeout = null) =>
            throw new NotSupportedException();

        public void PostJson(string url, string json, Action<HttpResult> done, TimeSpan? timeout = null) =>
            done(Result(collector!.Handle("POST", Encoding.UTF8.GetBytes(json))));

        private static HttpResult Result(HostedResponse response) =>
            new(response.Status is >= 200 and < 300, response.Status, Encoding.UTF8.GetString(response.Body), response.Status >= 300 ? "HTTP " + response.Status : "");
    }

    private string[] Kept(AnalyticsCollectorHandler handler) => File.Exists(handler.FilePath) ? File.ReadAllLines(handler.FilePath) : [];

    [Fact]
    public void TheGamesCollectorDeliversToTheHostedOneEventForEvent()
    {
        using var handler = new AnalyticsCollectorHandler(folder.Path, log);
        var collector = new AnalyticsCollector(new HandlerHttp(handler, null), new Uri("https://server.test/api/analytics"), "1.0.9", log, batchSize: 2);
        foreach (var name in new[] { "SkinsOpened", "Play Button-Swipe", "Game Lenght" })
        {
            collector.Enqueue(new AnalyticsEvent { name = name, time = "2026-05-01T12:00:00.000Z", session = 2, value = name == "Game Lenght" ? 31.5f : null });
        }

        collector.Update(0);
        collector.Update(0);
        Assert.Equal(0, collector.Pending);
        var lines = Kept(handler).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(["SkinsOpened", "Play Button-Swipe", "Game Lenght"], lines.Select(l => l.GetProperty("name").GetString()));
        Assert.Equal(31.5f, lines[2].GetProperty("value").GetSingle());
        Assert.False(lines[0].TryGetProperty("value", out _));
    }

    public static TheoryData<string, string, int> BadBatches => new()
    {
        { "GET", """{"events":[]}""", 405 },
        { "POST", "not json", 400 },
        { "POST", """{"events":{}}""", 400 },
        { "POST", """[{"name":"a"}]""", 400 },
        { "POST", """{"events":[{"name":"a","time":"t","session":1},{"name":"","time":"t","session":1}]}""", 400 },
        { "POST", """{"events":[{"name":"a","time":"t","session":"one"}]}""", 400 },
        { "POST", """{"events":[{"name":"a","time":"t","session":1,"value":"big"}]}""", 400 },
        { "POST", """{"events":[{"name":"a","time":"t","session":1,"value":1e999}]}""", 400 },
        { "POST", """{"events":[{"name":"a","time":"t","session":1e30}]}""", 400 },
        { "POST", """{"events":[{"name":"a","time":"t","session":1}""", 400 },
        { "POST", "{\"events\":[" + string.Join(",", Enumerable.Repeat("""{"name":"a","time":"t","session":1}""", AnalyticsCollectorHandler.MaxEvents + 1)) + "]}", 400 },
        { "POST", "{\"events\":[],\"pad\":\"" + new string('x', AnalyticsCollectorHandler.MaxBodyBytes) + "\"}", 413 },
    };

    [Theory]
    [MemberData(nameof(BadBatches))]
    public void ABadBatchIsRefusedWholeAndNothingOfItIsKept(string method, string body, int status)
    {
        using var handler = new AnalyticsCollectorHandler(folder.Path, log);
        var response = handler.Handle(method, Encoding.UTF8.GetBytes(body));
        Assert.Equal(status, response.Status);
        Assert.True(JsonDocument.Parse(response.Body).RootElement.TryGetProperty("error", out _));
        Assert.Empty(Kept(handler));
    }

    [Fact]
    public void OnlyTheKnownMembersOfAnEventAreKept()
    {
        using var handler = new AnalyticsCollectorHandler(folder.Path, log);
        var response = handler.Handle("POST", Encoding.UTF8.GetBytes("""{"events":[{"name":"a","time":"t","session":1,"device":"ABC-123","extra":{"deep":[1,2]}}]}"""));
        Assert.Equal(204, response.Status);
        Assert.Equal("""{"time":"t","session":1,"name":"a"}""", Assert.Single(Kept(handler)));
    }

    [Fact]
    public void ADiskThatRefusesAnswers503SoTheGameSendsAgain()
    {
        File.WriteAllText(Path.Combine(folder.Path, AnalyticsFileSink.FolderName), "in the way");
        using var handler = new AnalyticsCollectorHandler(folder.Path, log);
        var response = handler.Handle("POST", Encoding.UTF8.GetBytes("""{"events":[{"name":"a","time":"t","session":1}]}"""));
        Assert.Equal(503, response.Status);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void TheServedConfigurationReachesTheGame()
    {
        var file = folder.File("remote-config.json");
        var text = RemoteTextCipher.Encrypt("""{"gameConfig":{"interstitialConfig":{"minShowTime":42,"showGaps":[1]},"rewardedConfig":{"showGaps":[0]}}}""", GeneralGameConfig.DefaultSecurityKey);
        File.WriteAllText(file, "{\"GameConfigV1\":\"" + text + "\"}");
        var remote = new HttpRemoteConfig(new HandlerHttp(null, new RemoteConfigFileHandler(file, log)), new Uri("https://server.test/api/remote-config"), log);
        remote.RequestFetch();
        var config = new GeneralGameConfig();
        Assert.True(config.LoadGameConfig(remote.GetString("GameConfigV1"), log));
        Assert.Equal(42, config.gameConfig.interstitialConfig.minShowTime);
    }

    [Theory]
    [InlineData(null, 503)] // no file
    [InlineData("not json", 503)]
    [InlineData("[\"GameConfigV1\"]", 503)]
    [InlineData("{\"GameConfigV1\":\"abc\"}", 200)]
    public void TheConfigurationIsServedOnlyWhenItIsOneJsonObject(string? contents, int status)
    {
        var file = folder.File("remote-config.json");
        if (contents is not null)
        {
            File.WriteAllText(file, contents);
        }

        var handler = new RemoteConfigFileHandler(file, log);
        Assert.Equal(status, handler.Handle("GET").Status);
        Assert.Equal(405, handler.Handle("POST").Status);
        Assert.Equal(status == 200 ? 0 : 1, log.Entries.Count);
    }

    [Fact]
    public void AHugeConfigurationFileIsNotServed()
    {
        var file = folder.File("remote-config.json");
        File.WriteAllText(file, "{\"a\":\"" + new string('x', RemoteConfigFileHandler.MaxFileBytes) + "\"}");
        Assert.Equal(503, new RemoteConfigFileHandler(file, log).Handle("GET").Status);
    }
}
