namespace Kestrun.Game.Frontend.Localization;

/// <summary>The texts of the own-player lines of the in-match score table.</summary>
public sealed class ScoreUI
{
    public string capturedBlocks = "";

    public string playerRank = "";

    public string killCount = "";
}
