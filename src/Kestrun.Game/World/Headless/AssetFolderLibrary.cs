using Kestrun.Engine.Resources;

namespace Kestrun.Game.World.Headless;

/// <summary>
/// Reads shipped resources from an assets folder on disk, for the headless tools and the tests.
/// A name is a '/'-separated path without extension; ".json" and ".txt" are tried after the bare name.
/// </summary>
/// <remarks>A stand-in: the engine's own file library takes its place once it is in.</remarks>
public sealed class AssetFolderLibrary : IResourceLibrary
{
    private static readonly string[] Extensions = ["", ".json", ".txt"];

    public AssetFolderLibrary(string root) => Root = Path.GetFullPath(root);

    public string Root { get; }

    /// <summary>
    /// The assets folder next to the running program if it has one, otherwise the one of the
    /// repository the program runs in (the folder holding Kestrun.sln).
    /// </summary>
    public static AssetFolderLibrary FindDefault()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "assets");
        if (Directory.Exists(beside))
        {
            return new AssetFolderLibrary(beside);
        }

        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Kestrun.sln")))
            {
                return new AssetFolderLibrary(Path.Combine(dir.FullName, "assets"));
            }
        }

        throw new DirectoryNotFoundException($"No assets folder beside {AppContext.BaseDirectory} or in a repository above it.");
    }

    public bool TryLoadText(string name, out string text)
    {
        text = "";
        if (Locate(name) is not { } path)
        {
            return false;
        }

        text = File.ReadAllText(path);
        return true;
    }

    public bool TryLoadBytes(string name, out byte[] bytes)
    {
        bytes = [];
        if (Locate(name) is not { } path)
        {
            return false;
        }

        bytes = File.ReadAllBytes(path);
        return true;
    }

    private string? Locate(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Contains('\\', StringComparison.Ordinal) || Path.IsPathRooted(name)
            || name.Split('/').Any(static part => part is "" or "." or ".."))
        {
            // Names stay inside the assets folder.
            return null;
        }

        foreach (var extension in Extensions)
        {
            var path = Path.Combine(Root, name + extension);
            if (File.Exists(path))
            {
                return path;
            }
        }

        return null;
    }
}
