using System.Diagnostics;
using System.Globalization;
using Kestrun.Game.World;

namespace Kestrun.Game.Bots;

/// <summary>
/// The command-line tool's <c>run --seed S --frames N [--area A] [--players P] [--rooms R] [--threads T] [--bots K]</c>:
/// plays a single-player world of bots (classic unless <c>--bots</c> says otherwise) headless and prints what happened, ending with the
/// grid's digest. Everything but the speed line depends only on the arguments, so two runs with the
/// same seed print the same report. With <c>--rooms</c> it plays R worlds with the seeds S, S + 1, …
/// in one process on T threads and prints their reports in seed order, a blank line between two;
/// each is that seed's solo report.
/// </summary>
public static class BotRunCommand
{
    public const string Usage = "usage: Kestrun.Sim run --seed S --frames N [--area A] [--players P] [--rooms R] [--threads T] [--bots " + BotKinds.Names + "]";

    /// <summary>Leading players listed at the end.</summary>
    private const int Leaders = 5;

    /// <returns>0 with the report on <paramref name="output"/>; 2 with one line on <paramref name="error"/> for bad arguments.</returns>
    public static int Execute(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        if (!BotRunOptions.TryParse(args, out var options, out var problem))
        {
            error.WriteLine($"run: {problem} ({Usage})");
            return 2;
        }

        GameTuning shipped;
        try
        {
            shipped = BotMatch.ShippedTuning();
        }
        catch (TuningException ex)
        {
            error.WriteLine($"run: the shipped tuning is unusable: {ex.Message}");
            return 2;
        }
        catch (IOException ex)
        {
            error.WriteLine($"run: cannot read the assets: {ex.Message}");
            return 1;
        }

        GameTuning tuning;
        try
        {
            tuning = BotMatch.WithSizes(shipped, options.Area, options.Players) with { botKind = options.Bots };
        }
        catch (TuningException ex)
        {
            // The shipped tuning passed on its own, so the flags are at fault: name them, not only the field.
            error.WriteLine($"run: {SizeFlags(options)} cannot give a playable world with the shipped tuning: {ex.Message}");
            return 2;
        }

        var reports = new string[options.Rooms];
        var failures = new string?[options.Rooms];
        var next = -1;
        void Work()
        {
            int room;
            while ((room = Interlocked.Increment(ref next)) < options.Rooms)
            {
                var seed = options.Seed + room;
                try
                {
                    reports[room] = Report(tuning, seed, options.Frames, output.NewLine);
                }
                catch (Exception ex)
                {
                    // One broken world must not take the others down; the run still fails.
                    failures[room] = $"run: the world of seed {seed} stopped: {ex.Message}";
                }
            }
        }

        var workers = new Thread[Math.Min(options.Threads, options.Rooms)];
        for (var i = 0; i < workers.Length; i++)
        {
            workers[i] = new Thread(Work) { IsBackground = true, Name = "room " + i };
            workers[i].Start();
        }

        foreach (var worker in workers)
        {
            worker.Join();
        }

        var failed = false;
        for (var room = 0; room < options.Rooms; room++)
        {
            if (failures[room] is { } failure)
            {
                error.WriteLine(failure);
                failed = true;
                continue;
            }

            if (room > 0)
            {
                output.WriteLine();
            }

            output.Write(reports[room]);
        }

        return failed ? 1 : 0;
    }

    /// <summary>The report of one world: what happened, the speed, and the grid's digest after the last frame.</summary>
    private static string Report(GameTuning tuning, int seed, int frames, string newLine)
    {
        var match = BotMatch.Start(tuning, seed);
        var clock = Stopwatch.StartNew();
        match.RunFrames(frames);
        clock.Stop();

        var c = CultureInfo.InvariantCulture;
        using var output = new StringWriter(c) { NewLine = newLine };
        // Classic worlds keep the heading they always had, so earlier reports still compare equal.
        var bots = tuning.botKind == BotKind.Classic ? "" : ", bots " + BotKinds.Name(tuning.botKind);
        output.WriteLine(string.Create(c, $"seed {seed}, frames {frames}, area {tuning.areaSize}, players {tuning.maxPlayerSize}{bots}"));
        output.WriteLine(string.Create(c, $"captures: {match.Captures}"));
        output.WriteLine(string.Create(c, $"deaths: {match.Deaths}"));
        output.WriteLine(string.Create(c, $"kills: {match.Kills}"));
        output.WriteLine("leading scores:");
        var rank = 1;
        foreach (var info in match.LeadingScores(Leaders))
        {
            output.WriteLine(string.Create(c, $"  {rank++}. {info.name} (id {info.id}): {info.score}"));
        }

        var seconds = clock.Elapsed.TotalSeconds;
        var speed = seconds > 0 ? frames / seconds : 0;
        output.WriteLine(string.Create(c, $"speed: {speed:F0} frames/s"));
        output.WriteLine(GridDigest.Line(match.Manager));
        return output.ToString();
    }

    private static string SizeFlags(BotRunOptions options) => (options.Area, options.Players) switch
    {
        ({ } area, { } players) => string.Create(CultureInfo.InvariantCulture, $"--area {area} with --players {players}"),
        ({ } area, null) => string.Create(CultureInfo.InvariantCulture, $"--area {area}"),
        (null, { } players) => string.Create(CultureInfo.InvariantCulture, $"--players {players}"),
        _ => "the shipped sizes",
    };
}
