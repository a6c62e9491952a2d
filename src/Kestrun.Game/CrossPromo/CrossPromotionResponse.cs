namespace Kestrun.Game.CrossPromo;

/// <summary>What every reply holds: whether a promotion is offered, and the request's id.</summary>
public class CrossPromotionResponse
{
    public const string Fill = "FILL";

    public string status = "";
    public string req_id = "";
}
