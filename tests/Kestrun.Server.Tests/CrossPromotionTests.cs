/*
 * Runs the game's cross-promotion manager inside a headless scene against a real server that
 * offers one campaign. Setup starts a local icon server, writes a catalogue pointing to it and
 * only then starts the game server with that catalogue. The nested Client wires the manager to a
 * real HTTP client, an in-memory store and a recording browser. Nothing in the scene moves by
 * itself: a test calls Request or Press and then UntilAsync, which steps the scene until the
 * result shows. The tests cover an offer with its click, a wrong key and a missing catalogue.
 */
using System.Net;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Hosting;
using Kestrun.Engine.Networking;
using Kestrun.Engine.Platform;
using Kestrun.Engine.Storage;
using Kestrun.Game.CrossPromo;
using Kestrun.Server.Hosting;
using Kestrun.Server.Tests.Support;

namespace Kestrun.Server.Tests;

/// <summary>The game's cross-promotion manager against the real server, over loopback HTTP.</summary>
public sealed class CrossPromotionTests : IAsyncLifetime
{
    /// <summary>
    /// 32 characters, the same length as the wrong key in the refusal test, so that test fails on
    /// the value and not on the length.
    /// </summary>
    private const string Key = "promo-key-promo-key-promo-key-pr";
    private const string Secret = "promo-secret-promo-secret-promo-";

    private readonly string folder = Directory.CreateTempSubdirectory("kestrun-promo-").FullName;
    private readonly HttpListener icons = new();
    private ServerHost server = null!;
    private string iconUrl = "";

    public async Task InitializeAsync()
    {
        // The port must be known before the catalogue is written, because the icon's full address
        // goes into it.
        var port = FreePort();
        iconUrl = $"http://127.0.0.1:{port}/icons/fox.png";
        // HttpListener accepts only prefixes that end in a slash.
        icons.Prefixes.Add($"http://127.0.0.1:{port}/");
        icons.Start();
        // Not awaited, since the loop runs for the whole test. Closing the listener in
        // DisposeAsync ends it.
        _ = ServeIconsAsync();
        var catalogue = Path.Combine(folder, "catalogue.json");
        File.WriteAllText(catalogue, $$"""
            { "campaigns": [ { "id": "fox", "version": "2", "image_url": "{{iconUrl}}", "store_url": "https://store.example.org/fox", "bundle_id": "org.fox" } ] }
            """);
        server = await TestServer.StartAsync(new ServerOptions { PromoCatalogue = catalogue, PromoApiKey = Key, PromoApiSecret = Secret });
    }

    public async Task DisposeAsync()
    {
        // Closing makes the pending GetContextAsync throw, which ServeIconsAsync takes as its
        // signal to return.
        icons.Close();
        await server.StopAsync();
        await server.DisposeAsync();
        // Last, after the server that was given a file in this folder has stopped.
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task TheMenuGetsTheCataloguesOfferItsIconAndReportsTheClick()
    {
        using var client = new Client(server.ListAddress!, Key);
        Assert.True(client.Initialized);

        client.Request(3);
        Assert.True(await client.UntilAsync(() => client.Manager.IsAdLoaded()), string.Join('\n', client.Log.Entries));
        Assert.True(client.Store.HasKey("fox-fox-2"));

        client.Press(3);
        // Waits for both effects of the press. The browser can open before the click report is
        // finished, and the server's click count is read right after this.
        Assert.True(await client.UntilAsync(() => client.Browser.Opened.Count > 0 && !client.Manager.clickSending));
        Assert.Equal(new Uri("https://store.example.org/fox"), Assert.Single(client.Browser.Opened));
        Assert.Equal(1, server.Promotion!.Handler.Clicks["fox"]);
    }

    [Fact]
    public async Task AnAppWithAnotherKeyIsRefusedAndShowsNothing()
    {
        // Only the key differs; the Client still uses the right secret.
        using var client = new Client(server.ListAddress!, new string('x', 32));
        client.Request(1);

        Assert.True(await client.UntilAsync(() => client.Log.Contains("refused")));
        Assert.False(client.Manager.IsAdLoaded());
        // Single also demands that the refusal leaves just one entry in this category, not one for
        // each retry or step.
        Assert.Contains("status 401 (UNAUTHORIZED", client.Log.Entries.Single(e => e.Category == "crosspromo").Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task AnUnreadableCatalogueIsLoggedAndOffersNothingWhileTheServerRuns()
    {
        var log = new List<string>();
        // The file is never created. The test needs its own server, as the one from
        // InitializeAsync has a good catalogue.
        var broken = await TestServer.StartAsync(new ServerOptions { PromoCatalogue = Path.Combine(folder, "missing.json"), PromoApiKey = Key, PromoApiSecret = Secret }, log);
        try
        {
            using var client = new Client(broken.ListAddress!, Key);
            client.Request(1);
            // Waits for the request to end, since IsAdLoaded would also be false while it was
            // still under way.
            Assert.True(await client.UntilAsync(() => !client.Manager.IsRequesting));
            Assert.False(client.Manager.IsAdLoaded());
            // To the game, an empty offer is a normal answer and not an error; only the server's
            // log reports the catalogue.
            Assert.DoesNotContain(client.Log.Entries, e => e.Category == "crosspromo");
            lock (log)
            {
                Assert.Contains(log, line => line.Contains("catalogue cannot be read", StringComparison.Ordinal));
            }
        }
        finally
        {
            // DisposeAsync knows only the shared server, so this one is shut down here even when
            // an assertion fails.
            await broken.StopAsync();
            await broken.DisposeAsync();
        }
    }

    private async Task ServeIconsAsync()
    {
        // One 16 × 16 picture answers every request, whatever its path.
        var png = TestPictures.Png(16, 16);
        while (icons.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await icons.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException)
            {
                return;
            }

            context.Response.ContentType = "image/png";
            context.Response.ContentLength64 = png.Length;
            await context.Response.OutputStream.WriteAsync(png);
            context.Response.Close();
        }
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose a free port, which is read back and released for the
        // HttpListener, whose prefix needs a definite number.
        var listener = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    /// <summary>A headless scene with the game's manager and real HTTP client.</summary>
    private sealed class Client : IDisposable
    {
        private readonly HeadlessHost host;
        private readonly SystemHttpClient http;

        public Client(Uri service, string key)
        {
            // The property initialisers below run before this body, so Log, Store and Browser
            // already exist here.
            host = new HeadlessHost(log: Log);
            http = new SystemHttpClient(host.Scene.MainThread, Log);
            Manager = new CrossPromotionManager(http, http, Store, Browser, TimeProvider.System, () => true, Log);
            // Objects can be created and the manager initialised only with the scene entered, as
            // Request and Press also do before they call the manager.
            using (host.Scene.Enter())
            {
                var runner = host.Scene.CreateObject("CrossPromotion").AddComponent<CrossPromotionRunner>();
                var config = new CrossPromotionConfig { API_KEY = key, API_SECRET = Secret, BUILD = 3, ServiceUrl = service.ToString() };
                Initialized = Manager.Initialize(runner, config, new CrossPromotionDevice("udid", "org.kestrun.game", "Linux", "X64", "1.0", "1.0"));
            }
        }

        public MemoryLog Log { get; } = new();

        public IKeyValueStore Store { get; } = new InMemoryKeyValueStore();

        public RecordingUrlOpener Browser { get; } = new();

        public CrossPromotionManager Manager { get; }

        public bool Initialized { get; }

        public void Request(int session)
        {
            using (host.Scene.Enter())
            {
                Manager.RequestAd(session);
            }
        }

        public void Press(int session)
        {
            using (host.Scene.Enter())
            {
                Manager.ShowStorePage(session);
            }
        }

        public async Task<bool> UntilAsync(Func<bool> condition)
        {
            // Up to 400 steps with 25 ms between them, about 10 seconds. The pause gives the real
            // HTTP traffic time, and the step before each check lets the scene take in what has
            // arrived.
            for (var i = 0; i < 400; i++)
            {
                host.Step();
                if (condition())
                {
                    return true;
                }

                await Task.Delay(25);
            }

            return false;
        }

        public void Dispose() => http.Dispose();
    }
}
