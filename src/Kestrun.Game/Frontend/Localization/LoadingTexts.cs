namespace Kestrun.Game.Frontend.Localization;

/// <summary>The texts of the loading panel and the online session's progress.</summary>
public sealed class LoadingTexts
{
    public string searching = "";

    public string locating = "";

    public string joining = "";
}
