using Kestrun.Engine.Rendering;

namespace Kestrun.Game.CrossPromo;

/// <summary>The promotion held for this session: its icon, the offer, and whether the icon was handed out.</summary>
public sealed class CrossPromotionResult(Picture texture, CrossPromotionFillResponse response)
{
    public Picture texture { get; } = texture;

    public CrossPromotionFillResponse response { get; } = response;

    public bool showed { get; set; }
}
