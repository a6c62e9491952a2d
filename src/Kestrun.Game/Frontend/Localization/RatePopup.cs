namespace Kestrun.Game.Frontend.Localization;

/// <summary>The texts of the rating prompt (shipped, not shown yet).</summary>
public sealed class RatePopup
{
    public string title = "";

    public string message = "";

    public string ok = "";

    public string later = "";

    public string no = "";
}
