using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Scenes;
using Kestrun.Game.Bots;
using Kestrun.Game.World;

namespace Kestrun.Game.Online;

/// <summary>
/// The command-line tool's <c>online</c> command: N headless clients against a server of the
/// protocol for S seconds of real time, then one JSON object per client on standard output.
/// </summary>
public static class OnlineRunCommand
{
    private const double FrameSeconds = 1.0 / 60.0;

    private static readonly ParallelOptions Parallelism = new() { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 8) };

    /// <returns>0 after the run; 2 with one line on <paramref name="error"/> for bad arguments.</returns>
    public static int Execute(IReadOnlyList<string> args, TextWriter output, TextWriter error, ILog? log = null)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        if (!OnlineRunOptions.TryParse(args, out var options, out var problem))
        {
            error.WriteLine($"online: {problem} ({OnlineRunOptions.Usage})");
            return 2;
        }

        GameTuning tuning;
        try
        {
            tuning = BotMatch.ShippedTuning();
        }
        catch (TuningException ex)
        {
            error.WriteLine($"online: the shipped tuning is unusable: {ex.Message}");
            return 2;
        }
        catch (IOException ex)
        {
            error.WriteLine($"online: cannot read the assets: {ex.Message}");
            return 1;
        }

        log ??= new ConsoleLog(minimumLevel: LogLevel.Warning);
        var clients = new HeadlessOnlineClient[options.Bots];
        for (var i = 0; i < clients.Length; i++)
        {
            var name = options.Name.Length == 0 ? "" : clients.Length == 1 ? options.Name : UnitNames.Clean($"{options.Name} {i + 1}");
            // No resources: a client that draws nothing needs none of the pictures.
            clients[i] = HeadlessOnlineClient.Build(new Scene(i + 1, log), tuning, options.List, name, options.Turns);
        }

        // Clients whose search failed do nothing more, so a run of only those can end early.
        Run(clients, options.Seconds, () => Array.TrueForAll(clients, static c => c.GaveUp));
        Report(clients, output);
        foreach (var client in clients)
        {
            client.Bot.Disconnect();
        }

        return 0;
    }

    /// <summary>Steps every client at 60 frames a second of real time for the given seconds.</summary>
    public static void Run(IReadOnlyList<HeadlessOnlineClient> clients, double seconds, Func<bool>? until = null)
    {
        ArgumentNullException.ThrowIfNull(clients);
        var clock = Stopwatch.StartNew();
        var last = 0.0;
        while (clock.Elapsed.TotalSeconds < seconds && !(until?.Invoke() ?? false))
        {
            var now = clock.Elapsed.TotalSeconds;
            var dt = (float)Math.Clamp(now - last, 0.0, 0.1);
            last = now;
            // Each client is a scene of its own, so they step side by side on the pool's threads.
            Parallel.For(0, clients.Count, Parallelism, i => clients[i].Scene.Step(dt));

            var wait = FrameSeconds - (clock.Elapsed.TotalSeconds - now);
            if (wait > 0)
            {
                Thread.Sleep(TimeSpan.FromSeconds(wait));
            }
        }
    }

    private static void Report(IReadOnlyList<HeadlessOnlineClient> clients, TextWriter output)
    {
        var buffer = new MemoryStream();
        for (var i = 0; i < clients.Count; i++)
        {
            buffer.SetLength(0);
            using (var json = new Utf8JsonWriter(buffer))
            {
                clients[i].WriteReport(json, i + 1);
            }

            output.WriteLine(Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length));
        }
    }
}
