namespace Kestrun.Game.Frontend.Localization;

/// <summary>The texts of the enjoyment question (shipped, not shown yet).</summary>
public sealed class EnjoyPopup
{
    public string title = "";

    public string message = "";

    public string ok = "";

    public string no = "";
}
