/*
 * Checks the web addresses ShareLinks builds for each network. The theory data joins the share
 * texts of every shipped language with one text full of URL syntax. Each address goes through
 * AssertSafeAddress for its host, path and characters, and then through Query, which takes the
 * parameters apart again for an exact comparison.
 */
using Kestrun.Engine.Platform;
using Kestrun.Game.Frontend.Localization;
using Kestrun.Game.Frontend.Popups;
using Kestrun.Game.Services;
using Kestrun.Game.Tests.Support;

namespace Kestrun.Game.Tests.Services;

public sealed class ShareLinksTests
{
    /// <summary>
    /// Read once for the class. A missing languages file throws here, so the tests cannot pass on
    /// an empty list.
    /// </summary>
    private static readonly LanguageFile Shipped =
        LanguageFile.Read(TestWorld.Assets.TryLoadText(LanguageFile.ResourceName, out var text) ? text : throw new FileNotFoundException("The shipped languages file is missing."));

    /// <summary>Every text the game shares, in every shipped language, with a hostile one beside them.</summary>
    public static TheoryData<string, string> ShareTexts
    {
        get
        {
            var data = new TheoryData<string, string>();
            foreach (var language in Shipped.Entries.Select(e => e.Language))
            {
                // The trailing space is part of the test: it must come back as a space, and a plus
                // sign in its place would not, because Uri.UnescapeDataString leaves plus signs
                // alone.
                data.Add(language.name + " screenshot", language.shareScreenshot.share + " ");
                data.Add(language.name + " skin", language.shareCurrentSkin.share + " ");
                data.Add(language.name + " last score", TextFormat.Format(language.share.lastScore, 1234));
                data.Add(language.name + " best score", TextFormat.Format(language.share.bestScore, 99) + " ");
            }

            // Unescaped, the & would begin another parameter and the # would cut the rest off into
            // the fragment.
            data.Add("query breaker", "50% & more?url=https://evil.example/#top +1 ＝ \"quoted\" <b>");
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(ShareTexts))]
    public void TwitterGetsTheTextAndTheLinkBackExactlyFromAnHttpsAddressOfItsOwn(string what, string text)
    {
        var link = GameLinks.DefaultStorePage;
        var page = ShareLinks.For(ShareNetwork.Twitter, text, link)!;

        AssertSafeAddress(page, "twitter.com", "/intent/tweet", what);
        var query = Query(page);
        Assert.Equal(["text", "url"], query.Select(p => p.Name));
        Assert.Equal(text, query[0].Value);
        Assert.Equal(link, query[1].Value);
    }

    [Theory]
    [MemberData(nameof(ShareTexts))]
    public void FacebookGetsOnlyTheLinkWhateverTheText(string what, string text)
    {
        // The link has its own query, so its & and = must be escaped for it to come back as the
        // single value u.
        var link = "https://games.example.net/kestrun?from=app&lang=tr";
        var page = ShareLinks.For(ShareNetwork.Facebook, text, link)!;

        AssertSafeAddress(page, "www.facebook.com", "/sharer/sharer.php", what);
        Assert.Equal([("u", link)], Query(page));
    }

    [Theory]
    [InlineData(ShareNetwork.Instagram)]
    [InlineData(ShareNetwork.Native)]
    public void NetworksWithoutAWebSharePageHaveNone(ShareNetwork network) =>
        Assert.Null(ShareLinks.For(network, "text", GameLinks.DefaultStorePage));

    // What the desktop's browser opener accepts, all in ASCII, and nothing of the text escaping into the address.
    private static void AssertSafeAddress(Uri page, string host, string path, string what)
    {
        Assert.True(HttpsLink.TryParse(page.AbsoluteUri, out var parsed), $"{what}: {page.AbsoluteUri}");
        Assert.Equal(host, parsed.Host);
        Assert.Equal(path, parsed.AbsolutePath);
        Assert.Empty(parsed.Fragment);
        Assert.All(page.AbsoluteUri, c => Assert.True(c is > ' ' and < (char)127, $"{what}: '{c}' in {page.AbsoluteUri}"));
    }

    /// <summary>
    /// Splits before unescaping, so an &amp; or = that was left raw inside a value gives an extra
    /// or broken pair. A pair without exactly one = throws instead of being skipped.
    /// </summary>
    private static List<(string Name, string Value)> Query(Uri page) =>
        [.. page.Query.TrimStart('?').Split('&').Select(pair => pair.Split('=')).Select(p => p.Length == 2 ? (p[0], Uri.UnescapeDataString(p[1])) : throw new Xunit.Sdk.XunitException($"Broken pair: {string.Join('=', p)}"))];
}
