namespace Kestrun.Game.CrossPromo;

/// <summary>The body of a promotion request.</summary>
public sealed class CrossPromotionRequestAction : CrossPromotionAction
{
    public const string Type = "REQUEST";

    public CrossPromotionActionPlacement? placement;
}
