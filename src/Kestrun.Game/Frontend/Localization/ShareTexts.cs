namespace Kestrun.Game.Frontend.Localization;

/// <summary>The texts of shared scores and the add-on share; <c>lastScore</c> and <c>bestScore</c> take the score as {0}.</summary>
public sealed class ShareTexts
{
    public string game = "";

    public string lastScore = "";

    public string bestScore = "";

    public string caption = "";
}
