/*
 * Carries the chosen campaign's store page and bundle id in a fill reply.
 */
namespace Kestrun.Game.CrossPromo;

/// <summary>The promoted app.</summary>
public sealed class CrossPromotionProject
{
    public string store_url = "";
    public string bundle_id = "";
}
