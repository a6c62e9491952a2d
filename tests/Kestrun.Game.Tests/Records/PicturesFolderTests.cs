/*
 * Runs PicturesFolder.Resolve through a table of systems, environment values, home folders and
 * user-dirs.dirs texts. Everything the method needs is passed in as values or delegates, so each
 * system's rules can be checked on one machine without touching its real environment or disk. A
 * null expected value means that no folder can be named.
 */
using System.Runtime.InteropServices;
using Kestrun.Game.Records;

namespace Kestrun.Game.Tests.Records;

public sealed class PicturesFolderTests
{
    private const string Home = "/home/ada";

    /// <summary>
    /// On Linux the order shown is the variable if absolute, then the user-dirs.dirs entry, then
    /// Pictures under home. Windows and macOS take the system's own folder first, and macOS falls
    /// back to home when that is empty. Kestrun is appended to whichever wins.
    /// </summary>
    public static TheoryData<string, string, string?, string?, string?, string?, string?, string?> Cases => new()
    {
        // what, system, XDG_PICTURES_DIR, XDG_CONFIG_HOME, home, the system's pictures folder, user-dirs.dirs, expected
        { "variable set", "linux", "/data/pics", null, Home, null, "XDG_PICTURES_DIR=\"$HOME/Bilder\"", "/data/pics/Kestrun" },
        { "variable relative, so ignored", "linux", "pics", null, Home, null, "XDG_PICTURES_DIR=\"$HOME/Bilder\"", "/home/ada/Bilder/Kestrun" },
        { "variable blank", "linux", " ", null, Home, null, null, "/home/ada/Pictures/Kestrun" },
        { "unset, file absolute", "linux", null, null, Home, null, "# written by xdg-user-dirs-update\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"/mnt/photos\"\n", "/mnt/photos/Kestrun" },
        { "unset, file with a space", "linux", null, null, Home, null, "XDG_PICTURES_DIR=\"$HOME/My Pictures\"", "/home/ada/My Pictures/Kestrun" },
        { "unset, file in XDG_CONFIG_HOME", "linux", null, "/cfg", Home, null, "XDG_PICTURES_DIR=\"$HOME/Fotos\"", "/home/ada/Fotos/Kestrun" },
        { "unset, relative XDG_CONFIG_HOME, so ~/.config", "linux", null, "cfg", Home, null, "XDG_PICTURES_DIR=\"$HOME/Fotos\"", "/home/ada/Fotos/Kestrun" },
        { "unset, file of an unsupported form", "linux", null, null, Home, null, "XDG_PICTURES_DIR=\"Pictures\"\nXDG_PICTURES_DIR=$HOME/Unquoted", "/home/ada/Pictures/Kestrun" },
        { "unset, no file", "linux", null, null, Home, null, null, "/home/ada/Pictures/Kestrun" },
        { "no home, variable set", "linux", "/data/pics", null, "", null, null, "/data/pics/Kestrun" },
        { "no home", "linux", null, null, "", null, "XDG_PICTURES_DIR=\"$HOME/Bilder\"", null },
        { "relative home", "linux", null, null, "ada", null, null, null },
        { "windows ignores the variable", "windows", "/data/pics", null, Home, "/users/ada/Pictures", null, "/users/ada/Pictures/Kestrun" },
        { "macos without its folder", "osx", null, null, Home, "", null, "/home/ada/Pictures/Kestrun" },
        { "macos without anything", "osx", null, null, "", "", null, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheFolderFollowsTheSystemsRules(string what, string system, string? variable, string? configHome, string? home, string? myPictures, string? userDirs, string? expected)
    {
        var os = system switch { "windows" => OSPlatform.Windows, "osx" => OSPlatform.OSX, _ => OSPlatform.Linux };
        var env = new Dictionary<string, string?> { [PicturesFolder.EnvironmentVariable] = variable, ["XDG_CONFIG_HOME"] = configHome };
        // A relative XDG_CONFIG_HOME does not count, so "cfg" leads to /home/ada/.config while
        // "/cfg" is used as it is.
        var configFolder = configHome is { } c && Path.IsPathFullyQualified(c) ? c : Home + "/.config";
        // Answers for one exact path and gives null for others, so a case with file text also
        // proves that the right file was asked for.
        string? ReadFile(string path) => path == configFolder + "/user-dirs.dirs" ? userDirs : null;

        var actual = PicturesFolder.Resolve(os, name => env.GetValueOrDefault(name), home, myPictures, ReadFile);
        // Assert.True is used for its message, which names the failing case by its description.
        Assert.True(expected == actual, $"{what}: expected {expected ?? "none"}, got {actual ?? "none"}");
    }
}
