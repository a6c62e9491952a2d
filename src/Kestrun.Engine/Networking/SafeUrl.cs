namespace Kestrun.Engine.Networking;

/// <summary>An address as it may appear in the log: query strings and user names can carry keys and tokens.</summary>
public static class SafeUrl
{
    public static string ForLog(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
            ? uri.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped)
            : "(not an absolute address)";
}
