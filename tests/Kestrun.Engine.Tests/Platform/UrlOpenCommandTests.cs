/*
 * Checks the start info that UrlOpenCommand.For builds for each platform, without opening
 * anything. On Unix-like systems an opener program gets the address as its one argument; on
 * Windows the address itself is the file name.
 */
using System.Runtime.InteropServices;
using Kestrun.Engine.Platform;

namespace Kestrun.Engine.Tests.Platform;

public sealed class UrlOpenCommandTests
{
    // Characters a shell would act on stay inside the one argument.
    private static readonly Uri Page = new("https://kestrun.example.org/rate?a=1&b=$(id);x");

    public static TheoryData<string, string> Openers => new()
    {
        { "LINUX", "xdg-open" },
        { "FREEBSD", "xdg-open" },
        { "OSX", "open" },
    };

    [Theory]
    [MemberData(nameof(Openers))]
    public void TheAddressIsTheOpenersOnlyArgumentWithNoShellBetween(string os, string opener)
    {
        var info = UrlOpenCommand.For(Page, OSPlatform.Create(os));
        Assert.Equal(opener, info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal([Page.AbsoluteUri], info.ArgumentList);
        Assert.Equal("", info.Arguments);
    }

    [Fact]
    public void WindowsOpensTheAddressByTheShellsOpenVerb()
    {
        // Shell execution is required here, because an address is not an executable file and only
        // the Windows shell can map it to a program.
        var info = UrlOpenCommand.For(Page, OSPlatform.Windows);
        Assert.Equal(Page.AbsoluteUri, info.FileName);
        Assert.True(info.UseShellExecute);
        Assert.Equal("open", info.Verb);
        Assert.Empty(info.ArgumentList);
        Assert.Equal("", info.Arguments);
    }
}
