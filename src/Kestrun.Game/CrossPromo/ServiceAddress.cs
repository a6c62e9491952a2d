using System.Net;

namespace Kestrun.Game.CrossPromo;

/// <summary>
/// Addresses the promotion traffic may go to: https, or plain http to this machine only (a local
/// test server); never a user name, a file or another scheme.
/// </summary>
public static class ServiceAddress
{
    public static bool TryParse(string? text, out Uri address)
    {
        address = null!;
        if (string.IsNullOrWhiteSpace(text) || text.Any(c => char.IsWhiteSpace(c) || char.IsControl(c))
            || !Uri.TryCreate(text, UriKind.Absolute, out var parsed)
            || string.IsNullOrEmpty(parsed.Host) || parsed.UserInfo.Length > 0)
        {
            return false;
        }

        var loopback = parsed.IsLoopback || (IPAddress.TryParse(parsed.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip));
        if (parsed.Scheme != Uri.UriSchemeHttps && !(parsed.Scheme == Uri.UriSchemeHttp && loopback))
        {
            return false;
        }

        address = parsed;
        return true;
    }
}
