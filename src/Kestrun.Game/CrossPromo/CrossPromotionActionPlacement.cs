namespace Kestrun.Game.CrossPromo;

/// <summary>Where the promotion is shown on the screen.</summary>
public sealed class CrossPromotionActionPlacement
{
    public const string CenterLeft = "CENTER_LEFT";

    public string placement_type = "";
}
