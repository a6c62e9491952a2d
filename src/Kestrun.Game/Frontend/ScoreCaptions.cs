namespace Kestrun.Game.Frontend;

/// <summary>The captions of the own player's three lines of the score table.</summary>
public sealed record ScoreCaptions(string CapturedBlocks = "Captured", string PlayerRank = "Rank", string KillCount = "Kills")
{
    public static ScoreCaptions English { get; } = new();
}
