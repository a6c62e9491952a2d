namespace Kestrun.Game.Frontend.Localization;

/// <summary>The captions of the house ads and of the ads switch on the settings screen.</summary>
public sealed class AdTexts
{
    public string badge = "";

    public string closeIn = "";

    public string rewardIn = "";

    public string rewardEarned = "";

    public string closeNoReward = "";

    public string onlineTitle = "";

    public string onlineText = "";

    public string skinsTitle = "";

    public string skinsText = "";

    public string painterTitle = "";

    public string painterText = "";

    public string settingsAds = "";

    public string on = "";

    public string off = "";
}
