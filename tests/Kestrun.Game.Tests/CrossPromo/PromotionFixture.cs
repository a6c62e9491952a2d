/*
 * Wires a promotion manager to an in-process server, an in-memory store, a fixed clock and a
 * recording browser inside one headless host. The constructor builds handler, server and manager
 * in that order, since each needs the one before, and then initializes the manager on a runner
 * component. Tests call Listen if they want pictures delivered, then Request and Press, and read
 * the results from the properties.
 */
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Hosting;
using Kestrun.Engine.Platform;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Storage;
using Kestrun.Game.CrossPromo;
using Kestrun.Game.CrossPromo.Hosted;
using Kestrun.Game.Tests.Support;

namespace Kestrun.Game.Tests.CrossPromo;

/// <summary>A headless scene whose promotion manager talks to our catalogue handler.</summary>
public sealed class PromotionFixture
{
    public const string Key = "K3yK3yK3yK3yK3yK3yK3yK3yK3yK3yK3";
    public const string Secret = "0123456789abcdef0123456789abcdef";
    public const string Service = "https://promo.kestrun.example.org";
    public const string IconUrl = "https://cdn.kestrun.example.org/icons/blue-fox.png?v=3";
    public const string StorePage = "https://store.kestrun.example.org/blue-fox";

    /// <summary>
    /// The addresses repeat IconUrl and StorePage and must stay equal to them: the server finds the
    /// icon's bytes by its address, and tests compare the opened page with StorePage.
    /// </summary>
    public const string Catalogue = """
        { "campaigns": [
            { "id": "c1", "version": "3", "image_url": "https://cdn.kestrun.example.org/icons/blue-fox.png?v=3",
              "store_url": "https://store.kestrun.example.org/blue-fox", "bundle_id": "org.other.fox", "strategy_id": "s9", "strategy_version": "2" }
        ] }
        """;

    public PromotionFixture(string catalogue = Catalogue, CrossPromotionConfig? config = null)
    {
        // The counter is raised before use, so the first id is req-1, the next req-2, which makes
        // the ids in click reports predictable.
        Handler = new CrossPromotionCatalogueHandler(CrossPromotionCatalogue.Read(catalogue, Log), Key, Secret, () => "req-" + ++requests);
        // First use of Host, which creates it. The server posts its answers to this scene's
        // main-thread queue, so they are delivered as the test runs the host.
        Server = new PromotionServer(Host.Scene.MainThread, Handler);
        Server.Icons[IconUrl] = PromotionServer.Png(8, 8);
        // The server is passed twice because it serves both the JSON posts and the icon downloads.
        // Online is read through the delegate at each call, so a test can change it later.
        Manager = new CrossPromotionManager(Server, Server, Store, Browser, Clock, () => Online, Log);
        using (Host.Scene.Enter())
        {
            var runner = Host.Scene.CreateObject("CrossPromotion").AddComponent<CrossPromotionRunner>();
            Initialized = Manager.Initialize(runner, config ?? Config, Device);
        }
    }

    public static CrossPromotionConfig Config { get; } = new() { API_KEY = Key, API_SECRET = Secret, BUILD = 42, ServiceUrl = Service };

    public static CrossPromotionDevice Device { get; } = new("udid-1", "org.kestrun.game", "Linux 6.1", "X64", "1.2.0", "1.2.0");

    public MemoryLog Log { get; } = new();

    /// <summary>What the promotion logged (the headless host adds lines of its own).</summary>
    public IReadOnlyList<LogEntry> Lines => [.. Log.Entries.Where(e => e.Category == "crosspromo")];

    /// <summary>
    /// Created on first use and then kept, so that server, manager and tests work on the same
    /// scene.
    /// </summary>
    public HeadlessHost Host => host ??= new HeadlessHost(log: Log);

    public IKeyValueStore Store { get; } = new InMemoryKeyValueStore();

    public RecordingUrlOpener Browser { get; } = new();

    public FixedClock Clock { get; } = new(new DateTimeOffset(2026, 3, 7, 12, 0, 0, TimeSpan.Zero));

    public CrossPromotionCatalogueHandler Handler { get; }

    public PromotionServer Server { get; }

    public CrossPromotionManager Manager { get; }

    public bool Initialized { get; }

    public bool Online { get; set; } = true;

    public List<Picture> Loaded { get; } = [];

    private HeadlessHost? host;
    private int requests;

    /// <summary>
    /// Loaded stays empty until this is called; without it a promotion remains loaded but unshown.
    /// </summary>
    public void Listen() => Manager.OnCrossPromotionLoaded += Loaded.Add;

    /// <summary>Asks for a promotion and runs frames until its routine has nothing left to wait for.</summary>
    public void Request(int session, int frames = 10)
    {
        using (Host.Scene.Enter())
        {
            Manager.RequestAd(session);
        }

        Host.RunFrames(frames);
    }

    /// <summary>
    /// Runs no frames, unlike Request, so a test can press twice before an answer arrives; the
    /// caller has to run the host afterwards.
    /// </summary>
    public void Press(int session)
    {
        using (Host.Scene.Enter())
        {
            Manager.ShowStorePage(session);
        }
    }
}
