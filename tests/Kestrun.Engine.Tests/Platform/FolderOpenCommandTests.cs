using System.Runtime.InteropServices;
using Kestrun.Engine.Platform;

namespace Kestrun.Engine.Tests.Platform;

public sealed class FolderOpenCommandTests
{
    // Characters a shell would act on, and a leading dash, stay inside the one argument.
    private const string Folder = "/home/ada/My Pictures/$(id); -rf/Kestrun";

    public static TheoryData<string, string> Openers => new()
    {
        { "LINUX", "xdg-open" },
        { "FREEBSD", "xdg-open" },
        { "OSX", "open" },
        { "WINDOWS", "explorer.exe" },
    };

    [Theory]
    [MemberData(nameof(Openers))]
    public void TheFolderIsTheOpenersOnlyArgumentWithNoShellBetween(string os, string opener)
    {
        var info = FolderOpenCommand.For(Folder, OSPlatform.Create(os))!;
        Assert.Equal(opener, info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal([Folder], info.ArgumentList);
        Assert.Equal("", info.Arguments);
    }

    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    [InlineData("Pictures/Kestrun")]
    [InlineData("--help")]
    [InlineData("/home/ada/Pictures\n/etc")]
    public void APathThatIsNotAnAbsoluteFolderPathGetsNoCommand(string folder) =>
        Assert.Null(FolderOpenCommand.For(folder, OSPlatform.Linux));
}
