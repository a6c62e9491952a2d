/*
 * Checks how DataFolder chooses the data folder and how it creates it. The resolving tests hand in
 * the flag, a variable lookup, an operating system and a home folder, so a row can describe a
 * system other than the one the tests run on. The preparing tests do touch the disk, inside a
 * TempFolder that is removed when the test ends.
 */
using Kestrun.Engine.Storage;
using Kestrun.Engine.Tests.TestSupport;

namespace Kestrun.Engine.Tests.Storage;

public sealed class DataFolderTests
{
    private const string Home = "/home/ada";

    /// <summary>
    /// A flag that is not blank wins over KESTRUN_DATA_DIR, which wins over the place the system
    /// gives; both are used as they stand, while the system's place gets "Kestrun" appended. A flag
    /// of only spaces counts as not given, and a relative XDG_DATA_HOME is passed over for the home
    /// folder.
    /// </summary>
    public static TheoryData<string, string?, string?, string> Cases => new()
    {
        // OS, --data-dir, environment ("NAME=value;..."), expected
        { "Linux", null, "", Path.Combine(Home, ".local", "share", "Kestrun") },
        { "Linux", null, "XDG_DATA_HOME=/data/xdg", Path.Combine("/data/xdg", "Kestrun") },
        { "Linux", null, "XDG_DATA_HOME=relative/xdg", Path.Combine(Home, ".local", "share", "Kestrun") },
        { "Windows", null, @"APPDATA=C:\Users\ada\AppData\Roaming", Path.Combine(@"C:\Users\ada\AppData\Roaming", "Kestrun") },
        { "MacOs", null, "XDG_DATA_HOME=/ignored", Path.Combine(Home, "Library", "Application Support", "Kestrun") },
        { "Linux", null, "KESTRUN_DATA_DIR=/srv/kestrun;XDG_DATA_HOME=/data/xdg", "/srv/kestrun" },
        { "Windows", "/from/flag", "KESTRUN_DATA_DIR=/srv/kestrun", "/from/flag" },
        { "Linux", "  ", "KESTRUN_DATA_DIR=/srv/kestrun", "/srv/kestrun" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void FlagThenEnvironmentThenTheOsPlace(string os, string? flag, string? environment, string expected)
    {
        // Dropping empty entries turns "" into no variables; otherwise the single empty part would
        // have no p[1] and throw. The limit of 2 keeps any further '=' inside the value.
        var variables = (environment ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => p.Split('=', 2))
            .ToDictionary(p => p[0], p => p[1]);

        var resolved = DataFolder.Resolve(flag, name => variables.GetValueOrDefault(name), Enum.Parse<DataFolderOs>(os), Home);

        // On Windows a path such as "/srv/kestrun" gains a drive when made absolute, so the
        // expected value goes through the same step. Drive paths are compared as written, because
        // elsewhere GetFullPath would take them as relative.
        Assert.Equal(expected.StartsWith('/') ? Path.GetFullPath(expected) : expected, resolved);
    }

    [Theory]
    [InlineData("Linux", "", "")]
    [InlineData("Linux", "relative/home", "")]
    [InlineData("Linux", "", "XDG_DATA_HOME=relative/xdg")]
    [InlineData("MacOs", "", "")]
    [InlineData("Windows", "", "")]
    [InlineData("Windows", "", @"APPDATA=AppData\Roaming")]
    public void WithoutAnAbsoluteHomeThereIsNoOsPlace(string os, string home, string environment)
    {
        var variables = environment.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        Assert.Null(DataFolder.Resolve(null, name => variables.GetValueOrDefault(name), Enum.Parse<DataFolderOs>(os), home));
    }

    [Theory]
    [InlineData("Linux", "XDG_DATA_HOME=/data/xdg", "/data/xdg/Kestrun")]
    [InlineData("Windows", @"APPDATA=D:\Roaming", @"D:\Roaming")]
    [InlineData("Linux", "KESTRUN_DATA_DIR=/srv/k", "/srv/k")]
    public void AnAbsoluteVariableStillGivesAFolderWithoutAHome(string os, string environment, string expectedStart)
    {
        var (name, value) = (environment.Split('=', 2)[0], environment.Split('=', 2)[1]);
        var resolved = DataFolder.Resolve(null, n => n == name ? value : null, Enum.Parse<DataFolderOs>(os), "");
        Assert.NotNull(resolved);
        // Only the start is compared: the Windows row gives just the APPDATA folder and leaves
        // open what follows it.
        Assert.StartsWith(expectedStart.StartsWith('/') ? Path.GetFullPath(expectedStart) : expectedStart, resolved, StringComparison.Ordinal);
    }

    [Fact]
    public void TheNoHomeMessageNamesBothWaysToGiveTheFolder()
    {
        Assert.Contains("--data-dir", DataFolder.NoHomeMessage, StringComparison.Ordinal);
        Assert.Contains(DataFolder.EnvironmentVariable, DataFolder.NoHomeMessage, StringComparison.Ordinal);
    }

    [Fact]
    public void RelativeFlagIsMadeAbsolute()
    {
        var resolved = DataFolder.Resolve("some/dir", _ => null, DataFolderOs.Linux, Home);
        Assert.Equal(Path.Combine(Directory.GetCurrentDirectory(), "some", "dir"), resolved);
    }

    [Fact]
    public void PrepareCreatesTheFolder()
    {
        using var temp = new TempFolder();
        var wanted = temp["a/b/Kestrun"];

        Assert.True(DataFolder.TryPrepare(wanted, out var path, out var error), error);
        Assert.Equal(Path.GetFullPath(wanted), path);
        Assert.True(Directory.Exists(path));
    }

    [Fact]
    public void PrepareReportsAFolderThatCannotBeMade()
    {
        using var temp = new TempFolder();
        // A regular file cannot have children, so creating a folder below it fails whatever rights
        // the test runs with.
        var file = temp.Write("occupied", "a file where the folder should go");

        Assert.False(DataFolder.TryPrepare(Path.Combine(file, "Kestrun"), out _, out var error));
        Assert.NotEmpty(error);
    }
}
