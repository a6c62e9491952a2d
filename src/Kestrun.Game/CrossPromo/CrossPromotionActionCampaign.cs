/*
 * Names a clicked offer's campaign; the manager's ClickRoutine copies both values.
 */
namespace Kestrun.Game.CrossPromo;

public sealed class CrossPromotionActionCampaign
{
    public string id = "";
    public string version = "";
}
