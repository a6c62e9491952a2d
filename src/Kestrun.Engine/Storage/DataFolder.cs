namespace Kestrun.Engine.Storage;

/// <summary>
/// Finds the per-user folder for settings, logs and custom pictures. In order: a path given on the
/// command line, the environment variable <see cref="EnvironmentVariable"/>, then the OS's place:
/// <c>$XDG_DATA_HOME/Kestrun</c> (else <c>~/.local/share/Kestrun</c>) on Linux,
/// <c>%APPDATA%\Kestrun</c> on Windows, <c>~/Library/Application Support/Kestrun</c> on macOS.
/// Without a home folder there is no OS place, and never a folder relative to wherever the game was
/// started: the folder must then be given.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "KESTRUN_DATA_DIR";
    public const string AppFolderName = "Kestrun";

    /// <summary>What to say when there is no home folder to put the data folder in.</summary>
    public static readonly string NoHomeMessage =
        $"no home folder is known (HOME is unset or not an absolute path), so there is no place for settings, records and the log; give one with --data-dir DIR or the {EnvironmentVariable} environment variable";

    /// <summary>The data folder of this user on this OS, always absolute; null without a home folder. Nothing is created.</summary>
    /// <param name="overridePath">The host's <c>--data-dir</c> value, or null.</param>
    public static string? Resolve(string? overridePath = null) =>
        Resolve(overridePath, Environment.GetEnvironmentVariable, CurrentOs(), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>Resolves the folder and creates it when missing.</summary>
    /// <returns>False, with a one-line reason naming the folder, when there is none or it could not be created.</returns>
    public static bool TryPrepare(string? overridePath, out string path, out string error)
    {
        path = Resolve(overridePath) ?? "";
        if (path.Length == 0)
        {
            error = NoHomeMessage;
            return false;
        }

        try
        {
            Directory.CreateDirectory(path);
            error = "";
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot use the data folder {path}: {ex.Message}";
            return false;
        }
    }

    /// <summary>The lookup itself, with the environment given, so every OS's rule can be checked anywhere.</summary>
    internal static string? Resolve(string? overridePath, Func<string, string?> environment, DataFolderOs os, string home)
    {
        if (!string.IsNullOrWhiteSpace(overridePath))
        {
            return Path.GetFullPath(overridePath);
        }

        var fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return Path.GetFullPath(fromEnvironment);
        }

        // A home of "" or a relative one would put the folder wherever the game was started from.
        var knownHome = IsAbsolute(home, os) ? home : null;
        var parent = os switch
        {
            DataFolderOs.Windows => WindowsAppData(environment, knownHome),
            DataFolderOs.MacOs => knownHome is null ? null : Path.Combine(knownHome, "Library", "Application Support"),
            _ => LinuxDataHome(environment, knownHome),
        };
        return parent is null ? null : Path.Combine(parent, AppFolderName);
    }

    private static string? LinuxDataHome(Func<string, string?> environment, string? home)
    {
        // The XDG rules say a relative value is invalid and must be ignored.
        var xdg = environment("XDG_DATA_HOME");
        return xdg is not null && IsAbsolute(xdg, DataFolderOs.Linux) ? xdg
            : home is null ? null
            : Path.Combine(home, ".local", "share");
    }

    private static string? WindowsAppData(Func<string, string?> environment, string? home)
    {
        var appData = environment("APPDATA");
        return appData is not null && IsAbsolute(appData, DataFolderOs.Windows) ? appData
            : home is null ? null
            : Path.Combine(home, "AppData", "Roaming");
    }

    // By the rules of the OS the folder is for, so every OS's lookup can be checked on any machine.
    private static bool IsAbsolute(string path, DataFolderOs os) =>
        os == DataFolderOs.Windows
            ? path.StartsWith(@"\\", StringComparison.Ordinal) || (path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && path[2] is '\\' or '/')
            : path.StartsWith('/');

    private static DataFolderOs CurrentOs() =>
        OperatingSystem.IsWindows() ? DataFolderOs.Windows
        : OperatingSystem.IsMacOS() ? DataFolderOs.MacOs
        : DataFolderOs.Linux;
}
