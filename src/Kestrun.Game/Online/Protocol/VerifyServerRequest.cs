namespace Kestrun.Game.Online.Protocol;

/// <summary>The admission request to a game server, sent inside the envelope.</summary>
public sealed class VerifyServerRequest
{
    public string token = "";

    public string udid = "";

    public bool isBigger;
}
