namespace Kestrun.Game.Frontend.Localization;

/// <summary>The texts of the answer to an unhappy player (shipped, not shown yet).</summary>
public sealed class SorryPopup
{
    public string title = "";

    public string message = "";

    public string ok = "";
}
