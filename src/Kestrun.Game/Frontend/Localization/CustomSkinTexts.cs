namespace Kestrun.Game.Frontend.Localization;

/// <summary>The custom-skin painter's buttons.</summary>
public sealed class CustomSkinTexts
{
    public string save = "";

    public string dismiss = "";
}
