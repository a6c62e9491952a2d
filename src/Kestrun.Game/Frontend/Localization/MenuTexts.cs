namespace Kestrun.Game.Frontend.Localization;

/// <summary>The main menu's captions, the name field's placeholder and the watch-ad caption.</summary>
public sealed class MenuTexts
{
    public string last = "";

    public string lastScore = "";

    public string lastRank = "";

    public string lastKill = "";

    public string best = "";

    public string highscore = "";

    public string bestRank = "";

    public string bestKill = "";

    public string nickPlaceholder = "";

    public string newController = "";

    public string skins = "";

    public string watchAdNotifier = "";

    public string single = "";

    public string online = "";
}
