using System.Diagnostics;
using System.Globalization;
using Kestrun.Game.World;

namespace Kestrun.Game.Bots;

/// <summary>
/// The command-line tool's <c>run --seed S --frames N [--area A] [--players P]</c>: plays a single-player world of classic bots
/// headless and prints what happened. Everything but the last line ("speed: …") depends only on the
/// arguments, so two runs with the same seed print the same report.
/// </summary>
public static class BotRunCommand
{
    public const string Usage = "usage: Kestrun.Sim run --seed S --frames N [--area A] [--players P]";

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
            tuning = BotMatch.WithSizes(shipped, options.Area, options.Players);
        }
        catch (TuningException ex)
        {
            // The shipped tuning passed on its own, so the flags are at fault: name them, not only the field.
            error.WriteLine($"run: {SizeFlags(options)} cannot give a playable world with the shipped tuning: {ex.Message}");
            return 2;
        }

        var match = BotMatch.Start(tuning, options.Seed);
        var clock = Stopwatch.StartNew();
        match.RunFrames(options.Frames);
        clock.Stop();

        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(c, $"seed {options.Seed}, frames {options.Frames}, area {tuning.areaSize}, players {tuning.maxPlayerSize}"));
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
        var speed = seconds > 0 ? options.Frames / seconds : 0;
        output.WriteLine(string.Create(c, $"speed: {speed:F0} frames/s"));
        return 0;
    }

    private static string SizeFlags(BotRunOptions options) => (options.Area, options.Players) switch
    {
        ({ } area, { } players) => string.Create(CultureInfo.InvariantCulture, $"--area {area} with --players {players}"),
        ({ } area, null) => string.Create(CultureInfo.InvariantCulture, $"--area {area}"),
        (null, { } players) => string.Create(CultureInfo.InvariantCulture, $"--players {players}"),
        _ => "the shipped sizes",
    };
}
