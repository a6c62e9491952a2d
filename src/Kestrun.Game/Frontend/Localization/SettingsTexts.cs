namespace Kestrun.Game.Frontend.Localization;

/// <summary>The texts of the controller section of the settings panel and the controller-choice popup.</summary>
public sealed class SettingsTexts
{
    public string swipe = "";

    public string rightDPad = "";

    public string leftDPad = "";

    public string ok = "";
}
