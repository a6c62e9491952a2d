namespace Kestrun.Game.Frontend.Localization;

/// <summary>The captions of the usage-data question and its switch on the settings screen.</summary>
public sealed class ServicesTexts
{
    public string consentTitle = "";

    public string consentMessage = "";

    public string consentAllow = "";

    public string consentDecline = "";

    public string usageData = "";
}
