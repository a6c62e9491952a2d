using Kestrun.Engine.Platform;

namespace Kestrun.Engine.Tests.Platform;

public sealed class HttpsLinkTests
{
    [Theory]
    [InlineData("https://kestrun.example.org/", true)]
    [InlineData("https://kestrun.example.org/rate?from=game#top", true)]
    [InlineData("HTTPS://KESTRUN.EXAMPLE.ORG/", true)]
    [InlineData("http://kestrun.example.org/", false)]
    [InlineData("ftp://kestrun.example.org/", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("kestrun.example.org", false)]
    [InlineData("https://", false)]
    [InlineData("https://user:secret@kestrun.example.org/", false)]
    [InlineData("https://kestrun.example.org/ --new-window", false)]
    [InlineData("https://kestrun.example.org/\n", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OnlyAbsoluteHttpsAddressesWithAHostPass(string? text, bool valid)
    {
        Assert.Equal(valid, HttpsLink.TryParse(text, out var url));
        if (valid)
        {
            Assert.Equal(Uri.UriSchemeHttps, url.Scheme);
        }
    }
}
