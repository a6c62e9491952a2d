namespace Kestrun.Game.CrossPromo.Hosted;

/// <summary>An HTTP answer as the handler gives it: the status and a JSON body.</summary>
public sealed record HostedReply(int Status, string Body)
{
    public const string ContentType = "application/json";
}
