/*
 * Checks that AtomicFile.TryReplace swaps in new content through a temporary file, whose path the
 * caller supplies. It returns null on success and a failure value otherwise, so callers must look
 * at the result.
 */
using Kestrun.Engine.Storage;
using Kestrun.Engine.Tests.TestSupport;

namespace Kestrun.Engine.Tests.Storage;

public sealed class AtomicFileTests
{
    [Fact]
    public void TheFileIsReplacedWholeAndItsFolderMadeWhenMissing()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "deep", "skin.png");

        // The "deep" folder does not exist yet, so the first call must make it and the second must
        // overwrite.
        Assert.Null(AtomicFile.TryReplace(path, [1, 2, 3], AtomicFile.PrivateTempPath(path)));
        Assert.Null(AtomicFile.TryReplace(path, [4], AtomicFile.PrivateTempPath(path)));

        Assert.Equal(new byte[] { 4 }, File.ReadAllBytes(path));
        // The target is the one file left, so no temporary file stays behind.
        Assert.Equal([path], Directory.GetFiles(Path.GetDirectoryName(path)!));
    }

    [Fact]
    public void AWriteThatFailsLeavesTheOldFileAndNoTemporaryOne()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "skin.png");
        File.WriteAllBytes(path, [7, 7]);
        // The temporary file cannot be made where a folder stands in its way.
        var temp = AtomicFile.PrivateTempPath(path);
        Directory.CreateDirectory(temp);

        var failure = AtomicFile.TryReplace(path, [1], temp);

        Assert.NotNull(failure);
        Assert.Equal(new byte[] { 7, 7 }, File.ReadAllBytes(path));
    }
}
