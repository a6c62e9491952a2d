namespace Kestrun.Engine.Storage;

/// <summary>
/// Finds the per-user folder for settings, logs and custom pictures. In order: a path given on the
/// command line, the environment variable <see cref="EnvironmentVariable"/>, then the OS's place:
/// <c>$XDG_DATA_HOME/Kestrun</c> (else <c>~/.local/share/Kestrun</c>) on Linux,
/// <c>%APPDATA%\Kestrun</c> on Windows, <c>~/Library/Application Support/Kestrun</c> on macOS.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "KESTRUN_DATA_DIR";
    public const string AppFolderName = "Kestrun";

    /// <summary>The data folder of this user on this OS; nothing is created.</summary>
    /// <param name="overridePath">The host's <c>--data-dir</c> value, or null.</param>
    public static string Resolve(string? overridePath = null) =>
        Resolve(overridePath, Environment.GetEnvironmentVariable, CurrentOs(), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>Resolves the folder and creates it when missing.</summary>
    /// <returns>False, with the reason, when it could not be created; the path is still given.</returns>
    public static bool TryPrepare(string? overridePath, out string path, out string error)
    {
        path = Resolve(overridePath);
        try
        {
            Directory.CreateDirectory(path);
            error = "";
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = ex.Message;
            return false;
        }
    }

    /// <summary>The lookup itself, with the environment given, so every OS's rule can be checked anywhere.</summary>
    internal static string Resolve(string? overridePath, Func<string, string?> environment, DataFolderOs os, string home)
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

        return os switch
        {
            DataFolderOs.Windows => Path.Combine(WindowsAppData(environment, home), AppFolderName),
            DataFolderOs.MacOs => Path.Combine(home, "Library", "Application Support", AppFolderName),
            _ => Path.Combine(LinuxDataHome(environment, home), AppFolderName),
        };
    }

    private static string LinuxDataHome(Func<string, string?> environment, string home)
    {
        // The XDG rules say a relative value is invalid and must be ignored.
        var xdg = environment("XDG_DATA_HOME");
        return !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
    }

    private static string WindowsAppData(Func<string, string?> environment, string home)
    {
        var appData = environment("APPDATA");
        return !string.IsNullOrEmpty(appData) ? appData : Path.Combine(home, "AppData", "Roaming");
    }

    private static DataFolderOs CurrentOs() =>
        OperatingSystem.IsWindows() ? DataFolderOs.Windows
        : OperatingSystem.IsMacOS() ? DataFolderOs.MacOs
        : DataFolderOs.Linux;
}
