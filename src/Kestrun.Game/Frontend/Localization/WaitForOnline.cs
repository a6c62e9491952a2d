namespace Kestrun.Game.Frontend.Localization;

/// <summary>The texts of the popup that names the score online play needs, as {0}.</summary>
public sealed class WaitForOnline
{
    public string message_one = "";
}
