using Kestrun.Engine.Networking;

namespace Kestrun.Game.Services;

/// <summary>
/// The addresses the services layer talks to: https anywhere, plain http only to this machine (a
/// server run for development), since the texts and events would otherwise cross networks in the clear.
/// </summary>
public static class ServiceAddress
{
    public static bool TryParse(string? text, out Uri address)
    {
        address = null!;
        if (string.IsNullOrWhiteSpace(text) || !Uri.TryCreate(text.Trim(), UriKind.Absolute, out var parsed) || parsed.UserInfo.Length > 0)
        {
            return false;
        }

        if (parsed.Scheme == Uri.UriSchemeHttps || (parsed.Scheme == Uri.UriSchemeHttp && parsed.IsLoopback))
        {
            address = parsed;
            return true;
        }

        return false;
    }

    /// <summary>The address as the log may show it: no query, which can carry keys.</summary>
    public static string ForLog(Uri address) => SafeUrl.ForLog(address.AbsoluteUri);
}
