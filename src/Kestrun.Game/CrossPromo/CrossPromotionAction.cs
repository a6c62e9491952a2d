namespace Kestrun.Game.CrossPromo;

/// <summary>What every request body holds first: its kind and the device.</summary>
public class CrossPromotionAction
{
    public string type = "";
    public CrossPromotionActionMeta? meta;
}
