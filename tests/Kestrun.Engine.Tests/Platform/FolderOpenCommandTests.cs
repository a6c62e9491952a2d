using System.Runtime.InteropServices;
using Kestrun.Engine.Platform;

namespace Kestrun.Engine.Tests.Platform;

public sealed class FolderOpenCommandTests
{
    public static TheoryData<string, string> Systems => new()
    {
        { "windows", "explorer.exe" },
        { "osx", "open" },
        { "linux", "xdg-open" },
    };

    [Theory]
    [MemberData(nameof(Systems))]
    public void TheFolderGoesToTheSystemsOpenerAsItsOnlyArgument(string system, string program)
    {
        var os = OSPlatform.Create(system.ToUpperInvariant());
        var folder = OperatingSystem.IsWindows() ? @"C:\Users\a b\Kestrun; rm -rf ~ & ""x""" : "/home/a b/Kestrun; rm -rf ~ & \"x\" $(id)";

        var command = FolderOpenCommand.For(folder, os, _ => true);

        Assert.NotNull(command);
        Assert.Equal(program, command.FileName);
        Assert.False(command.UseShellExecute);
        Assert.Equal([Path.GetFullPath(folder)], command.ArgumentList);
        Assert.Empty(command.Arguments);
    }

    [Theory]
    [InlineData("")]
    [InlineData("relative/folder")]
    [InlineData("-n")]
    [InlineData("https://example.org/")]
    [InlineData("/home/a\nb")]
    public void AnythingButAnAbsoluteFolderIsRefused(string folder) =>
        Assert.Null(FolderOpenCommand.For(folder, OSPlatform.Linux, _ => true));

    [Fact]
    public void AFolderThatDoesNotExistIsRefused() =>
        Assert.Null(FolderOpenCommand.For(Path.Combine(Path.GetTempPath(), "kestrun-no-such-" + Guid.NewGuid().ToString("N")), OSPlatform.Linux));
}
