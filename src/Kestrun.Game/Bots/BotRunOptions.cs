/*
 * Turns the argument list of a bot run into one immutable record, or into a single line saying
 * what is wrong. The parser first walks the list as name and value pairs, collecting each value in
 * a nullable local so that a missing flag differs from a given one. Only after the walk does it
 * check required flags, ranges and the seed span, so the order of flags does not matter.
 * BotRunCommand prints the problem on failure and otherwise runs its worlds from the record.
 */
using System.Globalization;
using Kestrun.Game.World;

namespace Kestrun.Game.Bots;

/// <summary>The arguments of the <c>run</c> command.</summary>
public sealed record BotRunOptions(int Seed, int Frames, int? Area, int? Players, int Rooms = 1, int Threads = 1, BotKind Bots = BotKind.Classic)
{
    public const int MinArea = GameTuning.MinAreaSize;
    public const int MaxArea = GameTuning.MaxAreaSize;
    public const int MinPlayers = 1;
    /// <summary>
    /// The bound in CellStatus is exclusive, so the largest accepted count is one below it.
    /// </summary>
    public const int MaxPlayers = CellStatus.MaxPlayerIdExclusive - 1;
    public const int MaxRooms = 1000;
    public const int MaxThreads = 256;

    /// <summary>
    /// Reads <c>--seed</c> and <c>--frames</c> (required) and <c>--area</c>, <c>--players</c>,
    /// <c>--rooms</c>, <c>--threads</c>, <c>--bots</c>; any fault is one line in <paramref name="problem"/>.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out BotRunOptions options, out string problem)
    {
        ArgumentNullException.ThrowIfNull(args);
        // An out parameter must be set before every return; on failure callers get this
        // placeholder and should read only the problem.
        options = new BotRunOptions(0, 0, null, null);
        int? seed = null, frames = null, area = null, players = null, rooms = null, threads = null;
        BotKind? bots = null;
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (i + 1 >= args.Count)
            {
                problem = IsKnown(name) ? $"{name} needs a value" : $"unknown argument '{name}'";
                return false;
            }

            // Stepping the index here makes the loop advance by pairs, so "--seed --frames 5"
            // takes "--frames" as the seed's value and fails as not a whole number.
            var text = args[++i];
            if (name == "--bots")
            {
                if (bots is not null)
                {
                    problem = "--bots is given twice";
                    return false;
                }

                if (!BotKinds.TryParse(text, out var kind))
                {
                    problem = $"--bots must be {BotKinds.Names}, not '{text}'";
                    return false;
                }

                bots = kind;
                continue;
            }

            // A leading sign is allowed so that "-5" reaches the range checks; spaces, separators
            // and values beyond int fail here.
            if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            {
                problem = IsKnown(name) ? $"{name} must be a whole number, not '{text}'" : $"unknown argument '{name}'";
                return false;
            }

            // The switch re-points this ref at the local behind the flag, so one duplicate check
            // and one assignment serve all the integer flags.
            ref var slot = ref seed;
            switch (name)
            {
                case "--seed":
                    slot = ref seed;
                    break;
                case "--frames":
                    slot = ref frames;
                    break;
                case "--area":
                    slot = ref area;
                    break;
                case "--players":
                    slot = ref players;
                    break;
                case "--rooms":
                    slot = ref rooms;
                    break;
                case "--threads":
                    slot = ref threads;
                    break;
                default:
                    problem = $"unknown argument '{name}'";
                    return false;
            }

            if (slot is not null)
            {
                problem = $"{name} is given twice";
                return false;
            }

            slot = value;
        }

        if (seed is null || frames is null)
        {
            problem = seed is null ? "--seed is required" : "--frames is required";
            return false;
        }

        if (frames < 0)
        {
            problem = $"--frames must not be negative (got {frames})";
            return false;
        }

        // An omitted flag is null, which matches neither bound, so it passes and later keeps the
        // tuning's own size.
        if (area is < MinArea or > MaxArea)
        {
            problem = $"--area must be from {MinArea} to {MaxArea} (got {area})";
            return false;
        }

        if (players is < MinPlayers or > MaxPlayers)
        {
            problem = $"--players must be from {MinPlayers} to {MaxPlayers} (got {players})";
            return false;
        }

        if (rooms is < 1 or > MaxRooms)
        {
            problem = $"--rooms must be from 1 to {MaxRooms} (got {rooms})";
            return false;
        }

        if (threads is < 1 or > MaxThreads)
        {
            problem = $"--threads must be from 1 to {MaxThreads} (got {threads})";
            return false;
        }

        // Rooms use consecutive seeds, so the last one must fit an int: seed 2147483647 passes
        // with one room but not with two. The sum is taken as long because int arithmetic could
        // wrap.
        if ((long)seed.Value + (rooms ?? 1) - 1 > int.MaxValue)
        {
            problem = $"--seed {seed} with --rooms {rooms} runs past the largest seed, {int.MaxValue}";
            return false;
        }

        options = new BotRunOptions(seed.Value, frames.Value, area, players, rooms ?? 1, threads ?? 1, bots ?? BotKind.Classic);
        problem = "";
        return true;
    }

    /// <summary>
    /// Keep these names in step with the parser's, or a flag with a missing or malformed value is
    /// reported as unknown.
    /// </summary>
    private static bool IsKnown(string name) => name is "--seed" or "--frames" or "--area" or "--players" or "--rooms" or "--threads" or "--bots";
}
