namespace Kestrun.Game.CrossPromo;

/// <summary>A reply that offers a promotion.</summary>
public sealed class CrossPromotionFillResponse : CrossPromotionResponse
{
    public CrossPromotionProject? project;
    public CrossPromotionCampaign? campaign;
    public CrossPromotionActionStrategy? strategy;
}
