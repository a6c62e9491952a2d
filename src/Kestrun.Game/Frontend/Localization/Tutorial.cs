namespace Kestrun.Game.Frontend.Localization;

/// <summary>The texts of the tutorial popup.</summary>
public sealed class Tutorial
{
    public string message_one = "";

    public string message_two = "";
}
