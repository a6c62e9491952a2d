namespace Kestrun.Game.CrossPromo;

/// <summary>The campaign of an offer, with its icon's address.</summary>
public sealed class CrossPromotionCampaign
{
    public string id = "";
    public string version = "";
    public string image_url = "";
}
