/*
 * Checks that BoundedFile.TryRead returns a file whole when it fits the cap, and otherwise gives
 * no bytes but a one-line reason. Each case works in its own temporary folder, which Dispose
 * removes.
 */
using Kestrun.Engine.Storage;
using Kestrun.Engine.Tests.TestSupport;

namespace Kestrun.Engine.Tests.Storage;

public sealed class BoundedFileTests : IDisposable
{
    /// <summary>
    /// The refusal message quotes this number, so the text expected below must change with it.
    /// </summary>
    private const int Cap = 1000;
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(Cap, true)]
    [InlineData(Cap + 1, false)]
    [InlineData(200_000, false)]
    public void AFileIsReadWholeUpToTheCapAndRefusedBeyond(int size, bool read)
    {
        // The cast wraps after 255, so content longer than 256 bytes repeats its pattern.
        var content = Enumerable.Range(0, size).Select(i => (byte)i).ToArray();
        var path = folder["data.bin"];
        File.WriteAllBytes(path, content);

        Assert.Equal(read, BoundedFile.TryRead(path, Cap, out var bytes, out var error));
        if (read)
        {
            Assert.Equal(content, bytes);
        }
        else
        {
            Assert.Null(bytes);
            Assert.Contains("larger than 1000 bytes", error, StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData("/dev/zero", "larger than")]
    [InlineData("/dev/urandom", "larger than")]
    [InlineData("folder", "folder")]
    [InlineData("missing.json", "missing.json")]
    public void StreamsFoldersAndMissingFilesAreRefusedWithAReason(string path, string reason)
    {
        // Made for each case, so "folder" names a real directory while "missing.json" has nothing
        // behind it.
        Directory.CreateDirectory(folder["folder"]);
        var full = path.StartsWith('/') ? path : folder[path];
        if (path.StartsWith('/') && !File.Exists(full))
        {
            return; // Only some OSes have these devices.
        }

        // The devices never reach an end, so the read has to stop by itself once past the cap.
        Assert.False(BoundedFile.TryRead(full, Cap, out _, out var error));
        Assert.Contains(reason, error, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error);
    }
}
