namespace Kestrun.Game.Frontend.Localization;

/// <summary>The texts of the share-skin popup.</summary>
public sealed class ShareCurrentSkinPopup
{
    public string title = "";

    public string message = "";

    public string share = "";
}
