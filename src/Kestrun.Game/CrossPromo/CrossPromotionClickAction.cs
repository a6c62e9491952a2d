namespace Kestrun.Game.CrossPromo;

/// <summary>The body of a click report.</summary>
public sealed class CrossPromotionClickAction : CrossPromotionAction
{
    public const string Type = "CLICK";

    public CrossPromotionActionData? data;
}
