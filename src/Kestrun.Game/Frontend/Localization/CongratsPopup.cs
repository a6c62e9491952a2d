namespace Kestrun.Game.Frontend.Localization;

/// <summary>The texts of the congratulations for a conquered grid.</summary>
public sealed class CongratsPopup
{
    public string title = "";

    public string message = "";

    public string share = "";
}
