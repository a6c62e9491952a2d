/*
 * Starts each message as an empty string, not null, so one never set reads as blank.
 */
namespace Kestrun.Game.Frontend.Localization;

/// <summary>The connection-lost popup's messages.</summary>
public sealed class ConnectionLost
{
    public string defaultMessage = "";

    public string noAvailableRoom = "";

    public string fullServers = "";

    public string checkConnection = "";

    public string needConnection = "";
}
