using Kestrun.Game.Frontend.Localization;

namespace Kestrun.Game.Frontend;

/// <summary>The captions of the own player's three lines of the score table.</summary>
public sealed record ScoreCaptions(string CapturedBlocks = "Captured", string PlayerRank = "Rank", string KillCount = "Kills")
{
    public static ScoreCaptions English { get; } = new();

    /// <summary>The language table's captions; a blank one keeps the English caption, so no line starts with " : ".</summary>
    public static ScoreCaptions From(ScoreUI? texts) => texts is null
        ? English
        : new ScoreCaptions(Pick(texts.capturedBlocks, English.CapturedBlocks), Pick(texts.playerRank, English.PlayerRank), Pick(texts.killCount, English.KillCount));

    private static string Pick(string? text, string fallback) => string.IsNullOrWhiteSpace(text) ? fallback : text;
}
