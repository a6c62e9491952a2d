namespace Kestrun.Game.Online.Protocol;

/// <summary>The server-list reply: an envelope of <see cref="Data"/>.</summary>
public sealed class ServerListResponse
{
    public string data = "";

    /// <summary>The game servers to try and the admission token.</summary>
    public sealed class Data
    {
        /// <summary>Base addresses (scheme, host, optional port), no trailing slash.</summary>
        public string[] servers = [];

        public string token = "";
    }
}
