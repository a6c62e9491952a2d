namespace Kestrun.Game.Frontend.Localization;

/// <summary>The texts of the older online-unlock popup; <c>count</c> takes the waiting players as {0}.</summary>
public sealed class UnlockOnline
{
    public string title = "";

    public string tweet_one = "";

    public string tweet_two = "";

    public string tweet_share_message = "";

    public string facebook_one = "";

    public string facebook_two = "";

    public string count = "";
}
