/*
 * Checks where AssetsLocator.Find looks for the assets folder: first beside the program, then
 * upwards from a start folder. The first two tests build small trees in a temporary folder, and
 * the last runs the search with its defaults on the real repository.
 */
using Kestrun.Engine.Resources;
using Kestrun.Engine.Tests.TestSupport;

namespace Kestrun.Engine.Tests.Resources;

public sealed class AssetsLocatorTests
{
    [Fact]
    public void AssetsBesideTheProgramComeFirst()
    {
        using var temp = new TempFolder();
        Directory.CreateDirectory(temp["program/assets"]);
        Directory.CreateDirectory(temp["repo/assets"]);
        temp.Write("repo/Kestrun.sln", "");
        Directory.CreateDirectory(temp["repo/src/deep"]);

        // Both places would do here, so the result shows which one wins.
        Assert.Equal(temp["program/assets"], AssetsLocator.Find(temp["program"], temp["repo/src/deep"]));
    }

    [Fact]
    public void WalksUpToTheAssetsBesideTheSolutionFile()
    {
        using var temp = new TempFolder();
        Directory.CreateDirectory(temp["repo/assets"]);
        temp.Write("repo/Kestrun.sln", "");
        Directory.CreateDirectory(temp["repo/src/assets"]);
        temp.Write("repo/src/other/Kestrun.sln", "");
        Directory.CreateDirectory(temp["repo/src/other/bin"]);

        // "src/assets" has no solution beside it and "src/other" has no assets: neither counts.
        Assert.Equal(temp["repo/assets"], AssetsLocator.Find(temp["program"], temp["repo/src/other/bin"]));
        // The search only climbs: "repo" lies below this start folder and is not found, and the
        // answer is null rather than an exception.
        Assert.Null(AssetsLocator.Find(temp["program"], temp.Path));
    }

    [Fact]
    public void FindsThisRepositorysAssetsWithTheShippedFonts()
    {
        var assets = AssetsLocator.Find();
        Assert.NotNull(assets);
        Assert.True(File.Exists(Path.Combine(assets, "fonts", "DejaVuSans.ttf")));
        Assert.True(File.Exists(Path.Combine(assets, "fonts", "DejaVuSans-Bold.ttf")));
        Assert.Contains("Bitstream", File.ReadAllText(Path.Combine(assets, "fonts", "LICENSE-DejaVu.txt")), StringComparison.Ordinal);
    }
}
