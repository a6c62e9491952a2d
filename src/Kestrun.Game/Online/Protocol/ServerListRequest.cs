namespace Kestrun.Game.Online.Protocol;

/// <summary>The request to the server-list service, sent inside the envelope.</summary>
public sealed class ServerListRequest
{
    public const string GameName = "Kestrun";

    public string gameName = GameName;

    public string udid = "";

    public string version = "";
}
