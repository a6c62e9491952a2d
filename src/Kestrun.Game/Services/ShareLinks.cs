namespace Kestrun.Game.Services;

/// <summary>
/// The web share page of each network, from a fixed https template with the text and link
/// percent-encoded (RFC 3986), so no share text can change the address it goes to.
/// </summary>
public static class ShareLinks
{
    public const string TwitterIntent = "https://twitter.com/intent/tweet";

    public const string FacebookSharer = "https://www.facebook.com/sharer/sharer.php";

    /// <summary>The page for a network; null for those without a web share page (Instagram, the native share).</summary>
    public static Uri? For(ShareNetwork network, string text, string link)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(link);
        return network switch
        {
            // The intent puts the link after the text itself.
            ShareNetwork.Twitter => new Uri($"{TwitterIntent}?text={Uri.EscapeDataString(text)}&url={Uri.EscapeDataString(link)}"),
            // The sharer takes only the page; the text goes by the clipboard.
            ShareNetwork.Facebook => new Uri($"{FacebookSharer}?u={Uri.EscapeDataString(link)}"),
            _ => null,
        };
    }
}
