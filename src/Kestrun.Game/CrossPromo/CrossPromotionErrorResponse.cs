namespace Kestrun.Game.CrossPromo;

/// <summary>A refusal, sent in clear with a 4xx or 5xx status.</summary>
public sealed class CrossPromotionErrorResponse : CrossPromotionResponse
{
    public string code = "";
    public string message = "";
}
