using Kestrun.Game.Bots;

namespace Kestrun.Bench;

/// <summary>The bot worlds the world benchmarks measure, each played for a while first.</summary>
internal static class PlayedMatch
{
    /// <summary>The shipped grid and unit slots.</summary>
    public const string Shipped = "100x100/12";

    /// <summary>Sixteen times the cells and eight times the units.</summary>
    public const string Large = "400x400/99";

    /// <summary>A world of <see cref="Shipped"/> or <see cref="Large"/> after ten minutes of play.</summary>
    public static BotMatch Start(string world, BotKind bots = BotKind.Classic)
    {
        var (area, players) = world == Shipped ? (100, 12) : (400, 99);
        var match = BotMatch.Start(BotMatch.ShippedTuning(area, players) with { botKind = bots }, seed: 11);
        // Ten minutes of play: past the opening, and long enough for the JIT to settle on the hot paths.
        match.RunFrames(36_000);
        return match;
    }
}
