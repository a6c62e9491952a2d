using Kestrun.Desktop.Hosting;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Resources;
using Kestrun.Engine.Storage;
using Kestrun.Game.Frontend;
using Kestrun.Game.Presentation;

namespace Kestrun.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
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

        var dataFolder = "";
        if (options.UsesDataFolder(Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable))
            && !DataFolder.TryPrepare(options.DataDir, out dataFolder, out var folderError))
        {
            Console.Error.WriteLine($"Kestrun: cannot use the data folder {dataFolder}: {folderError}");
            return ExitCodes.Failure;
        }

        using var fileLog = dataFolder.Length == 0 ? null : FileLog.InFolder(dataFolder, minimumLevel: LogLevel.Info);
        ILog log = fileLog is null ? new ConsoleLog(minimumLevel: LogLevel.Info) : fileLog;
        var assets = AssetsLocator.Find();
        if (assets is null)
        {
            log.Error("host", "The assets folder was not found next to the program; shipped resources are missing.");
        }

        IResourceLibrary resources = assets is null ? new InMemoryResourceLibrary() : new FileResourceLibrary(assets, log);
        IKeyValueStore store = dataFolder.Length == 0 ? new InMemoryKeyValueStore() : FileKeyValueStore.InFolder(dataFolder, log);
        if (dataFolder.Length == 0)
        {
            log.Info("host", "Scripted run: settings and records start fresh and stay in memory; --data-dir keeps them in a folder.");
        }

        var host = new DesktopHost(options, log, resources, store, scene =>
        {
            if (options.Scene == DesktopOptions.DemoScene)
            {
                DemoScene.Build(scene);
                return;
            }

            var match = SingleMatchScene.Build(scene);
            // The benchmark measures the heaviest view: the whole grid on screen.
            if (options.BenchFrames is not null)
            {
                match.HoldWholeGridView();
            }
        });
        return host.Run();
    }
}
