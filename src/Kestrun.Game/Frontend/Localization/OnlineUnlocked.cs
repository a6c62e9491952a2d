namespace Kestrun.Game.Frontend.Localization;

/// <summary>The texts of the online-unlocked popup.</summary>
public sealed class OnlineUnlocked
{
    public string title = "";

    public string message_one = "";

    public string share = "";
}
