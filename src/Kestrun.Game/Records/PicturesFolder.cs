using System.Runtime.InteropServices;
using Kestrun.Engine.Platform;

namespace Kestrun.Game.Records;

/// <summary>
/// Where saved pictures go: a "Kestrun" folder in the user's pictures folder. On Linux that is
/// <c>XDG_PICTURES_DIR</c> from the environment, else from <c>user-dirs.dirs</c> in the config folder,
/// else <c>~/Pictures</c>; on Windows and macOS the system's own pictures folder. Only absolute paths
/// count (the XDG rules say a relative one is invalid); without a home folder there may be none.
/// </summary>
public static class PicturesFolder
{
    public const string AppFolderName = "Kestrun";

    public const string EnvironmentVariable = "XDG_PICTURES_DIR";

    /// <summary>The folder for this user on this system; null when none is known. Nothing is created.</summary>
    public static string? Resolve() => Resolve(
        UrlOpenCommand.CurrentPlatform(),
        Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Environment.GetFolderPath(Environment.SpecialFolder.MyPictures),
        ReadSmallFile);

    /// <summary>The lookup with everything it reads given, so every system's rule can be checked anywhere.</summary>
    /// <param name="os">The system whose rule applies.</param>
    /// <param name="environment">Reads an environment variable.</param>
    /// <param name="home">The user's home folder ("" when unknown).</param>
    /// <param name="myPictures">The system's pictures folder on Windows and macOS ("" when unknown).</param>
    /// <param name="readFile">Reads a text file; null when it is missing or unreadable.</param>
    public static string? Resolve(OSPlatform os, Func<string, string?> environment, string? home, string? myPictures, Func<string, string?> readFile)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(readFile);
        var knownHome = Absolute(home);
        string? pictures;
        if (os == OSPlatform.Windows || os == OSPlatform.OSX)
        {
            pictures = Absolute(myPictures) ?? (knownHome is null ? null : Path.Combine(knownHome, "Pictures"));
        }
        else
        {
            pictures = Absolute(environment(EnvironmentVariable))
                ?? FromUserDirs(environment, knownHome, readFile)
                ?? (knownHome is null ? null : Path.Combine(knownHome, "Pictures"));
        }

        return pictures is null ? null : Path.Combine(pictures, AppFolderName);
    }

    /// <summary>
    /// The pictures line of <c>user-dirs.dirs</c>, which holds only <c>"$HOME/path"</c> or
    /// <c>"/path"</c> values; any other form is ignored, as the XDG tools do.
    /// </summary>
    internal static string? FromUserDirs(Func<string, string?> environment, string? home, Func<string, string?> readFile)
    {
        var config = Absolute(environment("XDG_CONFIG_HOME")) ?? (home is null ? null : Path.Combine(home, ".config"));
        if (config is null || readFile(Path.Combine(config, "user-dirs.dirs")) is not { } text)
        {
            return null;
        }

        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (!line.StartsWith(EnvironmentVariable + "=", StringComparison.Ordinal))
            {
                continue;
            }

            var value = line[(EnvironmentVariable.Length + 1)..];
            if (value.Length < 2 || value[0] != '"' || value[^1] != '"')
            {
                continue;
            }

            value = Unescape(value[1..^1]);
            if (value.StartsWith("$HOME", StringComparison.Ordinal) && home is not null)
            {
                var rest = value[5..];
                if (rest.Length == 0 || rest[0] == '/')
                {
                    return Absolute(home + rest);
                }
            }
            else if (Absolute(value) is { } absolute)
            {
                return absolute;
            }
        }

        return null;
    }

    private static string Unescape(string shellQuoted)
    {
        var result = new System.Text.StringBuilder(shellQuoted.Length);
        for (var i = 0; i < shellQuoted.Length; i++)
        {
            if (shellQuoted[i] == '\\' && i + 1 < shellQuoted.Length)
            {
                i++;
            }

            result.Append(shellQuoted[i]);
        }

        return result.ToString();
    }

    private static string? Absolute(string? path) =>
        !string.IsNullOrWhiteSpace(path) && !path.Any(char.IsControl) && Path.IsPathFullyQualified(path) ? path : null;


    private static string? ReadSmallFile(string path)
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists && info.Length <= 64 * 1024 ? File.ReadAllText(path) : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return null;
        }
    }
}
