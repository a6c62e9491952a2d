/*
 * Checks how the stored number of waiting players is refreshed from the server list and read back.
 * Refresh is given a scripted HTTP client, an in-memory store and a callback; the client posts its
 * reply to the host's main thread, so the tests run frames before looking at the store. Read is
 * then tried on a store that holds no count.
 */
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Hosting;
using Kestrun.Engine.Networking;
using Kestrun.Engine.Randomness;
using Kestrun.Engine.Storage;
using Kestrun.Game.Online;

namespace Kestrun.Game.Tests.Online;

public sealed class WaitingPlayerCountTests
{
    /// <summary>
    /// With 180 stored, a reply of 250 replaces it while 150, -5, text and unreadable bodies leave
    /// 180. With nothing stored, 150 is taken as it is.
    /// </summary>
    [Theory]
    [InlineData(180, """{"n":150}""", 180)]
    [InlineData(180, """{"n":250}""", 250)]
    [InlineData(null, """{"n":150}""", 150)]
    [InlineData(180, """{"n":"lots"}""", 180)]
    [InlineData(180, "not json", 180)]
    [InlineData(180, """{"n":-5}""", 180)]
    [InlineData(180, "", 180)]
    public void A_reply_raises_the_stored_count_but_never_lowers_it(int? stored, string body, int expected)
    {
        var host = new HeadlessHost();
        var store = new InMemoryKeyValueStore();
        if (stored is { } n)
        {
            store.SetInt(WaitingPlayerCount.Key, n);
        }

        var done = false;
        WaitingPlayerCount.Refresh(new Answer(host, new HttpResult(true, 200, body, "")), "http://list.test:9000", store, new MemoryLog(), () => done = true);
        // The reply waits in the main-thread queue, so neither the callback nor the store can be
        // checked until frames have run.
        host.RunFrames(2);
        Assert.True(done);
        Assert.Equal(expected, store.GetInt(WaitingPlayerCount.Key));
    }

    [Fact]
    public void A_failed_request_keeps_the_count_and_an_absent_count_reads_as_a_fresh_draw_from_100_to_199()
    {
        var host = new HeadlessHost();
        var store = new InMemoryKeyValueStore();
        var done = false;
        WaitingPlayerCount.Refresh(new Answer(host, HttpResult.TransportFailure("down")), "http://list.test:9000", store, new MemoryLog(), () => done = true);
        host.RunFrames(2);
        Assert.True(done);
        Assert.False(store.HasKey(WaitingPlayerCount.Key));
        var random = new GameRandom(4);
        // The key is absent, so the 200 reads draw from the generator. More than one distinct
        // value shows that the first draw is not kept as the count.
        var reads = Enumerable.Range(0, 200).Select(_ => WaitingPlayerCount.Read(store, random)).ToList();
        Assert.All(reads, r => Assert.InRange(r, 100, 199));
        Assert.True(reads.Distinct().Count() > 1, "each read draws again");
    }

    private sealed class Answer(HeadlessHost host, HttpResult result) : IHttpClient
    {
        public void Get(string url, Action<HttpResult> done, TimeSpan? timeout = null)
        {
            // Pins the path that Refresh adds to the server address.
            Assert.Equal("http://list.test:9000/api/random", url);
            host.Scene.MainThread.Post(() => done(result));
        }

        public void PostForm(string url, IReadOnlyDictionary<string, string> fields, Action<HttpResult> done, TimeSpan? timeout = null) => throw new NotSupportedException();

        public void PostJson(string url, string json, Action<HttpResult> done, TimeSpan? timeout = null) => throw new NotSupportedException();
    }
}
