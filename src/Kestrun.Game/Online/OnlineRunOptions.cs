/*
 * Turns the words after the online command into one checked options record, or one line saying
 * what is wrong. TryParse walks the arguments as flag and value pairs, keeps each checked value in
 * a nullable local, and builds the record only after the whole list has passed and a server list
 * was given. The turns value has its own small grammar, read by TryParseTurns.
 * OnlineRunCommand.Execute prints the problem with the usage text and returns 2, so no client is
 * built from bad arguments.
 */
using System.Globalization;
using Kestrun.Game.World;

namespace Kestrun.Game.Online;

/// <summary>The arguments of the command-line tool's <c>online</c> command.</summary>
public sealed record OnlineRunOptions(string List, int Bots, double Seconds, string Name, IReadOnlyList<(int Frame, UnitDirection Direction)>? Turns)
{
    public const int MaxBots = 2000;

    /// <summary>
    /// Inclusive upper bound of 86400 seconds, one day; Run compares the value with real elapsed
    /// time.
    /// </summary>
    public const double MaxSeconds = 24 * 3600;

    public const double DefaultSeconds = 10;

    public const string Usage = "usage: Kestrun.Sim online --list http://HOST:PORT [--bots N] [--seconds S] [--name NAME] [--turns FRAME:DIR,...]";

    /// <summary>Reads the arguments; any fault is one line in <paramref name="problem"/>.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out OnlineRunOptions options, out string problem)
    {
        ArgumentNullException.ThrowIfNull(args);
        // The out value must be set before any early return. After a failure it holds this record
        // with an empty list address, so callers must test the result first.
        options = new OnlineRunOptions("", 1, DefaultSeconds, "", null);
        string? list = null, name = null;
        int? bots = null;
        double? seconds = null;
        List<(int, UnitDirection)>? turns = null;
        // Refuses a repeated flag instead of letting the later value win. The comparison is exact,
        // so --Bots is already unknown above.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var flag = args[i];
            if (flag is not ("--list" or "--bots" or "--seconds" or "--name" or "--turns"))
            {
                problem = $"unknown argument '{flag}'";
                return false;
            }

            if (!seen.Add(flag))
            {
                problem = $"{flag} is given twice";
                return false;
            }

            if (i + 1 >= args.Count)
            {
                problem = $"{flag} needs a value";
                return false;
            }

            // Steps over the value, so the loop's own increment lands on the next flag. Whatever
            // follows a flag counts as its value: in "--list --bots 3" the address is read as
            // "--bots" and refused.
            var text = args[++i];
            switch (flag)
            {
                case "--list":
                    if (!OnlineSettings.TryNormalize(text, out var address))
                    {
                        problem = $"--list must be an absolute http:// address without a query, not '{text}'";
                        return false;
                    }

                    list = address;
                    break;
                case "--bots":
                    // NumberStyles.None takes digits only, so "+5", "-5" and " 5" fail to parse,
                    // whatever the machine's culture.
                    if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1 || n > MaxBots)
                    {
                        problem = $"--bots must be a whole number from 1 to {MaxBots}, not '{text}'";
                        return false;
                    }

                    bots = n;
                    break;
                case "--seconds":
                    // "2.5" passes, while a sign or an exponent such as "1e3" does not. Written as
                    // !(s > 0) because every comparison with NaN is false: s <= 0 would let "NaN"
                    // through.
                    if (!double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var s) || !(s > 0) || s > MaxSeconds)
                    {
                        problem = $"--seconds must be a number above 0 and at most {MaxSeconds}, not '{text}'";
                        return false;
                    }

                    seconds = s;
                    break;
                case "--name":
                    var clean = UnitNames.Clean(text);
                    // Checked after cleaning, because an empty name means "no name given" to
                    // Execute, which would then run unnamed clients without a word.
                    if (clean.Length == 0)
                    {
                        problem = "--name must hold a visible character";
                        return false;
                    }

                    name = clean;
                    break;
                default:
                    if (!TryParseTurns(text, out turns, out problem))
                    {
                        return false;
                    }

                    break;
            }
        }

        if (list is null)
        {
            problem = "--list is required";
            return false;
        }

        // Flags left out get their defaults here: one client, 10 seconds, an empty name, and null
        // turns for no script.
        options = new OnlineRunOptions(list, bots ?? 1, seconds ?? DefaultSeconds, name ?? "", turns);
        problem = "";
        return true;
    }

    /// <summary>"FRAME:DIR,..." with DIR 0 to 3 or up, right, down, left; frames from 1, counted from the join.</summary>
    private static bool TryParseTurns(string text, out List<(int, UnitDirection)>? turns, out string problem)
    {
        turns = [];
        // An empty text or a trailing comma yields an empty item, which the length check below
        // refuses. Items keep their written order; frames are neither sorted nor checked for
        // repeats.
        foreach (var item in text.Split(','))
        {
            var parts = item.Split(':');
            if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1)
            {
                problem = $"--turns takes FRAME:DIR items with a frame from 1, not '{item}'";
                return false;
            }

            UnitDirection? direction = parts[1].ToLowerInvariant() switch
            {
                "0" or "up" => UnitDirection.Up,
                "1" or "right" => UnitDirection.Right,
                "2" or "down" => UnitDirection.Down,
                "3" or "left" => UnitDirection.Left,
                _ => null,
            };
            if (direction is null)
            {
                problem = $"--turns direction must be 0 to 3 or up, right, down, left, not '{parts[1]}'";
                return false;
            }

            turns.Add((frame, direction.Value));
        }

        problem = "";
        return true;
    }
}
