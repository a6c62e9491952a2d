/*
 * Takes the game from its command line to an exit code. Main first settles the options, the data
 * folder, its lock and the log, and stops early if one of the first three rules the run out. It
 * then chooses file-backed or in-memory resources and storage and gives DesktopHost a callback
 * that fills the scene for the chosen option. That callback assigns the captured locals match and
 * http, which the last-frame hook and the final cleanup read later.
 */
using Kestrun.Desktop.Hosting;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Networking;
using Kestrun.Engine.Resources;
using Kestrun.Engine.Storage;
using Kestrun.Game.Ads;
using Kestrun.Game.Frontend;
using Kestrun.Game.Frontend.Popups;
using Kestrun.Game.Online;
using Kestrun.Game.Presentation;
using Kestrun.Game.Records;
using Kestrun.Game.Services;
using Kestrun.Game.Skins;
using Kestrun.Game.World;

namespace Kestrun.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        // A null result means the arguments were rejected; the message goes to standard error
        // because no log exists yet.
        var options = DesktopOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"Kestrun: {error}");
            Console.Error.WriteLine(DesktopOptions.Usage);
            return ExitCodes.Usage;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return ExitCodes.Success;
        }

        // Decided once from the options and the environment variable: the lock, the log file, the
        // store and the consent question below all follow this flag, so they cannot disagree. When
        // it is false, dataFolder stays empty and must not be used as a path.
        var usesFolder = options.UsesDataFolder(Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable));
        var dataFolder = "";
        if (usesFolder && !DataFolder.TryPrepare(options.DataDir, out dataFolder, out var folderError))
        {
            Console.Error.WriteLine($"Kestrun: {folderError}.");
            return ExitCodes.Failure;
        }

        // One writer per data folder: a second game would overwrite the first's records and move its
        // live log aside. It stops before touching either.
        DataFolderLock? folderLock = null;
        var lockError = "";
        // Only a folder that is in use ends the run. If the lock fails for another reason, inUse
        // is false, folderLock stays null and the game goes on, with the warning given once the
        // log exists.
        if (usesFolder && !DataFolderLock.TryAcquire(dataFolder, out folderLock, out var inUse, out lockError) && inUse)
        {
            Console.Error.WriteLine($"Kestrun: {lockError}. Close that one first, or give this one another folder with --data-dir DIR.");
            return ExitCodes.Failure;
        }

        // Using locals are disposed in reverse order of declaration, so the store closes first,
        // then the log, and the lock is let go last, when this run has finished with the folder. A
        // null local is skipped.
        using var heldLock = folderLock;
        using var fileLog = usesFolder ? FileLog.InFolder(dataFolder, minimumLevel: LogLevel.Info) : null;
        ILog log = fileLog is null ? new ConsoleLog(minimumLevel: LogLevel.Info) : fileLog;
        if (usesFolder && folderLock is null)
        {
            log.Warn("host", $"Running without the data folder's lock ({lockError}); another game started on the same folder would not be stopped.");
        }

        var assets = AssetsLocator.Find();
        if (assets is null)
        {
            // Not fatal here: the run goes on with an empty in-memory library.
            log.Error("host", "The assets folder was not found next to the program; shipped resources are missing.");
        }

        IResourceLibrary resources = assets is null ? new InMemoryResourceLibrary() : new FileResourceLibrary(assets, log);
        GameTuning? tuning = null;
        // These are the scenes whose branch in the callback reads tuning with the null-forgiving
        // operator. A new scene that uses tuning must be added here too, or it would receive null.
        if (options.Scene is DesktopOptions.MatchScene or DesktopOptions.ShareDemoScene or DesktopOptions.ShopDemoScene or DesktopOptions.PromoDemoScene or DesktopOptions.AdsDemoScene)
        {
            try
            {
                tuning = TuningLoader.Load(resources);
            }
            catch (TuningException ex)
            {
                // A fault in the shipped data, not in the program: the field at fault, without a trace.
                log.Error("host", $"Cannot start: {ex.Message.ReplaceLineEndings(" ")}");
                return ExitCodes.Failure;
            }
        }

        using var fileStore = usesFolder ? FileKeyValueStore.InFolder(dataFolder, log) : null;
        IKeyValueStore store = fileStore is null ? new InMemoryKeyValueStore() : fileStore;
        if (!usesFolder)
        {
            log.Info("host", "Scripted run: settings and records start fresh and stay in memory; --data-dir keeps them in a folder.");
        }

        // Declared outside the callback so that code running after it can see them. Both stay null
        // for demo scenes that return before assigning them; the share, shop and promo demos set
        // match but not http.
        MatchDirector? match = null;
        SystemHttpClient? http = null;
        // Each demo branch returns once its scene is built, so the network, advertising and
        // frontend setup further down is reached by the match and ads demo scenes, which have no
        // returning branch.
        var host = new DesktopHost(options, log, resources, store, scene =>
        {
            if (usesFolder)
            {
                scene.Services.Set(new AppDataFolder(dataFolder));
            }

            if (options.Scene == DesktopOptions.DemoScene)
            {
                DemoScene.Build(scene);
                return;
            }

            if (options.Scene == DesktopOptions.UiDemoScene)
            {
                UiDemoScene.Build(scene);
                return;
            }

            if (options.Scene == DesktopOptions.SettingsDemoScene)
            {
                SettingsDemoScene.Build(scene);
                return;
            }

            if (options.Scene == DesktopOptions.PainterDemoScene)
            {
                Game.Skins.PainterDemoScene.Build(scene);
                return;
            }

            if (options.Scene == DesktopOptions.PopupDemoScene)
            {
                PopupDemoScene.Build(scene);
                return;
            }

            if (options.Scene == DesktopOptions.ShareDemoScene)
            {
                match = ShareDemoScene.Build(scene, tuning!);
                return;
            }

            if (options.Scene == DesktopOptions.ShopDemoScene)
            {
                match = ShopDemoScene.Build(scene, tuning!);
                return;
            }

            if (options.Scene == DesktopOptions.PromoDemoScene)
            {
                match = Game.CrossPromo.PromoDemoScene.Build(scene, tuning!);
                return;
            }

            // Online play, cross-promotion and icon downloads: network callbacks reach the game through the scene's queue.
            http = new SystemHttpClient(scene.MainThread, log);
            // One client is registered under both interfaces, so the single Dispose at the end
            // covers both.
            scene.Services.Set<IHttpClient>(http);
            scene.Services.Set<IHttpBytesClient>(http);
            scene.Services.Set<IPinger>(new SystemPinger(scene.MainThread, log));
            scene.Services.Set<IWebSocketClientFactory>(new SystemWebSocketClientFactory(log, OnlineSettings.SocketOptions));
            if (options.ServerList is { } list)
            {
                scene.Services.Set(new OnlineServerList(list));
            }

            if (options.UnlockOnline)
            {
                // Written before the match and the frontend are built, so a read during their
                // construction already finds 1. It goes to the run's ordinary store, and nothing
                // here sets it back.
                store.SetInt(Values.OnlineEnabledKey, 1);
            }

            match = SingleMatchScene.Build(scene, tuning!);
            log.Info("ads", options.AdsLine);
            HouseAds.Install(scene, options.PrimaryAds, options.SecondaryAds, options.Seed, followRemoteSwitches: options.AdsFollowRemote);
            var front = FrontendBuilder.Build(scene, match, playAtOnce: options.Play);
            if (options.Scene == DesktopOptions.AdsDemoScene)
            {
                // Has to follow the frontend's construction, since it needs the menu that was just
                // built.
                scene.CreateObject("Ads Demo").AddComponent(new AdsDemo { Menu = front.Menu });
            }

            // The settings that were read are copied with two values replaced. For example, a run
            // with Frames set asks for consent with a data folder but not without one, while Play
            // or BenchFrames turns the question off in either case.
            ServicesBuilder.Build(scene, ServicesSettings.Read(resources, store, log) with
            {
                DataFolder = usesFolder ? dataFolder : null,
                // A scripted run asks only when it keeps a data folder, where the answer has a place.
                AskConsent = !options.Play && options.BenchFrames is null && (options.Frames is null || usesFolder),
            });
            // Looks for a component already in the scene, so it must come after the builders; if
            // none is found, the option has no effect and nothing is logged.
            if (options.Online && scene.FindComponent<OnlineMode>() is { } online)
            {
                scene.CreateObject("OnlineAtStart").AddComponent(new OnlineAtStart(online));
            }

            if (options.OnlineLoop is { } side && scene.FindComponent<WebSocketCommunication>() is { } session)
            {
                scene.CreateObject("OnlineLoopTurns").AddComponent(new OnlineLoopTurns(session, side));
            }

            if (options.OnlineBots > 0)
            {
                var bots = scene.CreateObject("MultiAIController").AddComponent<MultiAIController>();
                bots.aiCount = options.OnlineBots;
            }

            // The benchmark measures the heaviest view: the whole grid on screen.
            if (options.BenchFrames is not null)
            {
                match.HoldWholeGridView();
            }
        })
        {
            // Scripted runs at different sizes can be compared by the world they played.
            AfterLastFrame = () =>
            {
                // Printed only for runs with a frame limit, and only when the scene set match; the
                // other demos have no grid to report.
                if (options.Frames is not null && match is not null)
                {
                    Console.WriteLine(GridDigest.Line(match.World.GridManager));
                    Console.WriteLine($"screen: {match.World.ScreenFlow.CurrentScreenType}");
                }
            },
        };
        try
        {
            // The host's result becomes the exit code. The finally block also runs when Run
            // throws, and it disposes the client before the using locals, so the log the client
            // was given is still open.
            return host.Run();
        }
        finally
        {
            http?.Dispose();
        }
    }
}
