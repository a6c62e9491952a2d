namespace Kestrun.Game.CrossPromo;

/// <summary>Which offer a click was for.</summary>
public sealed class CrossPromotionActionData
{
    public string req_id = "";
    public CrossPromotionActionStrategy? strategy;
    public CrossPromotionActionCampaign? campaign;
}
