using System.Net.NetworkInformation;

namespace Kestrun.Game.Online;

/// <summary>The operating system's view: some interface other than loopback is up.</summary>
public sealed class SystemNetworkReachability : INetworkReachability
{
    public static SystemNetworkReachability Instance { get; } = new();

    public bool IsReachable
    {
        get
        {
            try
            {
                return NetworkInterface.GetIsNetworkAvailable();
            }
            catch (NetworkInformationException)
            {
                // Unknown is not "offline": the request itself will tell.
                return true;
            }
        }
    }
}
