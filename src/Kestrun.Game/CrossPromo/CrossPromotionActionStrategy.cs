/*
 * Names a clicked offer's strategy; both stay empty without one.
 */
namespace Kestrun.Game.CrossPromo;

public sealed class CrossPromotionActionStrategy
{
    public string id = "";
    public string version = "";
}
