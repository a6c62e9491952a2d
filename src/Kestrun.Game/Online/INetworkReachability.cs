namespace Kestrun.Game.Online;

/// <summary>Whether the device has a network to reach a server on; hosts and tests supply it as a scene service.</summary>
public interface INetworkReachability
{
    bool IsReachable { get; }
}
