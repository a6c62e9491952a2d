namespace Kestrun.Engine.Networking;

/// <summary>Makes a fresh <see cref="IWebSocketClient"/> for each connection; hosts and tests supply it as a scene service.</summary>
public interface IWebSocketClientFactory
{
    IWebSocketClient Create();
}
