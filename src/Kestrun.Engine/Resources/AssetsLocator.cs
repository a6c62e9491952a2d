namespace Kestrun.Engine.Resources;

/// <summary>Finds the shipped assets folder: next to the program, or in the source tree while developing.</summary>
public static class AssetsLocator
{
    public const string FolderName = "assets";
    public const string SolutionFileName = "Kestrun.sln";

    /// <summary>
    /// "assets" in the program's folder; else, walking up from the current folder, the "assets"
    /// folder beside "Kestrun.sln". Null when neither exists.
    /// </summary>
    public static string? Find() => Find(AppContext.BaseDirectory, Directory.GetCurrentDirectory());

    internal static string? Find(string programFolder, string currentFolder)
    {
        var beside = Path.Combine(programFolder, FolderName);
        if (Directory.Exists(beside))
        {
            return Path.GetFullPath(beside);
        }

        for (var folder = new DirectoryInfo(currentFolder); folder is not null; folder = folder.Parent)
        {
            var candidate = Path.Combine(folder.FullName, FolderName);
            if (File.Exists(Path.Combine(folder.FullName, SolutionFileName)) && Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
