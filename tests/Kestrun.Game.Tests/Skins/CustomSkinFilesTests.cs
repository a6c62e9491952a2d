/*
 * Checks how painted skins are stored as PNG files, one per slot, in a folder under a temporary
 * root that belongs to one test. Tests prepare the folder through PrepareFirstRun, change files
 * behind the store's back, then load, save, export or list and compare pixels or raw bytes. A
 * second store on the same folder plays the part of a later start, since it knows nothing the
 * first one remembers. Failures are read from return values and from the log, which all stores of
 * a test share.
 */
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Rendering;
using Kestrun.Game.Skins;

namespace Kestrun.Game.Tests.Skins;

/// <summary>The painted skins' files: the first run, refused files kept aside, a second writer's painting kept, and the listing.</summary>
public sealed class CustomSkinFilesTests : IDisposable
{
    private const int Side = 8;

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the Guid keeps tests out of each
    /// other's files. Nothing creates the folder here, which lets a test prove that none was made.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "kestrun-skins-" + Guid.NewGuid().ToString("N"));

    private readonly MemoryLog log = new();

    /// <summary>
    /// The separator at the end lets tests append a file name directly.
    /// </summary>
    private string Folder => Path.Combine(root, "CustomSkins") + Path.DirectorySeparatorChar;

    public void Dispose()
    {
        if (Directory.Exists(root))
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void TheFirstRunWritesTheBlankSkinOncePerSlotAndLaterRunsLeaveTheFolderAlone()
    {
        var files = New();
        Assert.True(files.PrepareFirstRun(["k0", "k1", "k2"], Blank()));

        Assert.Equal(["k0.png", "k1.png", "k2.png"], Directory.GetFiles(Folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        foreach (var name in new[] { "k0", "k1", "k2" })
        {
            Assert.Equal(Blank().Pixels, files.TryLoadSlot(name)!.Pixels);
        }

        // A slot file the player deleted must not come back: the existing folder alone tells the
        // second store that the first run is over.
        File.Delete(Folder + "k1.png");
        Assert.True(New().PrepareFirstRun(["k0", "k1", "k2"], Blank()));
        Assert.False(File.Exists(Folder + "k1.png"));
    }

    /// <summary>
    /// Each case pairs a label with an action that puts something unreadable at the slot's path.
    /// The truncated file keeps 40 bytes: the signature and header chunk take 33, so it breaks off
    /// inside the next chunk. The folder case creates a child, which makes the slot's path itself a
    /// folder that is not empty.
    /// </summary>
    public static TheoryData<string, Action<string>> BadFiles => new()
    {
        { "not a PNG", path => File.WriteAllText(path, "GIF89a not a picture") },
        { "a JPEG-like header", path => File.WriteAllBytes(path, [0xFF, 0xD8, 0xFF, 0xE0, 0, 16, 74, 70, 73, 70]) },
        { "truncated", path => File.WriteAllBytes(path, PictureCodec.EncodePng(Painted(Color32.Black))[..40]) },
        { "the wrong size", path => File.WriteAllBytes(path, PictureCodec.EncodePng(new Picture(Side, Side + 1))) },
        { "a header claiming a huge picture", path => File.WriteAllBytes(path, HugeHeader()) },
        { "over the size cap", path => File.WriteAllBytes(path, new byte[CustomSkinFiles.MaxFileBytes + 1]) },
        { "empty", path => File.WriteAllBytes(path, []) },
        { "a folder", path => Directory.CreateDirectory(Path.Combine(path, "inside")) },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ABadSlotFileIsKeptAsideLoggedAndNeverSavedOver(string what, Action<string> spoil)
    {
        var files = New();
        files.PrepareFirstRun(["k0"], Blank());
        var path = Folder + "k0.png";
        // The good file has to go first, because a folder cannot be created where a file exists.
        File.Delete(path);
        spoil(path);
        var before = Snapshot(path);

        Assert.Null(files.TryLoadSlot("k0"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(path, StringComparison.Ordinal));

        // A folder cannot be moved as a file: it stays and the save says so instead of replacing it.
        var failure = files.Save("k0", Painted(Color32.White));
        if (Directory.Exists(path))
        {
            Assert.NotNull(failure);
            Assert.Equal(before, Snapshot(path));
            return;
        }

        Assert.Null(failure);
        // The refused bytes must survive unchanged under the new name, and the slot must then hold
        // the new painting for a fresh store.
        Assert.Equal(before, Snapshot(path + ".corrupt-1"));
        Assert.Equal(Painted(Color32.White).Pixels, New().TryLoadSlot("k0")!.Pixels);
        _ = what;
    }

    [Fact]
    public void ASlotChangedOnTheDiskSinceItWasReadIsKeptAsideBeforeTheSave()
    {
        var files = New();
        files.PrepareFirstRun(["k0"], Blank());
        // This load is what the store knows of the file; the bytes written next differ from it, as
        // if another program had saved.
        files.TryLoadSlot("k0");
        var theirs = PictureCodec.EncodePng(Painted(new Color32(9, 9, 9)));
        File.WriteAllBytes(Folder + "k0.png", theirs);

        Assert.Null(files.Save("k0", Painted(new Color32(1, 1, 1))));
        // The second save finds the store's own last writing on the disk, so nothing more is set
        // aside and no other-2 appears.
        Assert.Null(files.Save("k0", Painted(new Color32(2, 2, 2))));

        Assert.Equal(theirs, File.ReadAllBytes(Folder + "k0.png.other-1"));
        Assert.False(File.Exists(Folder + "k0.png.other-2"));
        Assert.Equal(Painted(new Color32(2, 2, 2)).Pixels, New().TryLoadSlot("k0")!.Pixels);
    }

    [Fact]
    public void TheListingTakesExactlyPngFilesByNameAndSkipsTheExportAndBadOnes()
    {
        var files = New();
        // The names are given in reverse, so the sorted result cannot come from the order of
        // writing.
        files.PrepareFirstRun(["custom_b", "custom_a"], Blank());
        File.WriteAllBytes(Folder + "upper.PNG", PictureCodec.EncodePng(Blank()));
        File.WriteAllBytes(Folder + CustomSkinFiles.ExportFileName, PictureCodec.EncodePng(Blank()));
        File.WriteAllText(Folder + "broken.png", "no");
        File.WriteAllText(Folder + "notes.txt", "no");

        var listed = files.ListSkins();

        Assert.Equal(["custom_a", "custom_b"], listed.Select(s => s.Name));
        Assert.Contains(log.Entries, e => e.Message.Contains("broken.png", StringComparison.Ordinal));
        // A folder that does not exist lists as empty instead of throwing.
        Assert.Empty(New(folder: Path.Combine(root, "none") + Path.DirectorySeparatorChar).ListSkins());
    }

    [Fact]
    public void AFolderThatCannotBeMadeIsLoggedAndSavesSayWhy()
    {
        Directory.CreateDirectory(root);
        // A plain file as the parent makes creating the folder fail.
        var blocker = Path.Combine(root, "a-file");
        File.WriteAllText(blocker, "in the way");
        var files = New(folder: Path.Combine(blocker, "CustomSkins") + Path.DirectorySeparatorChar);

        Assert.False(files.PrepareFirstRun(["k0"], Blank()));
        Assert.NotNull(files.Save("k0", Blank()));
        Assert.Null(files.Export(Blank()));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("error on custom skin : ", StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutAFolderSavedSkinsStayInMemory()
    {
        var files = New(folder: "");
        Assert.True(files.PrepareFirstRun(["k0"], Blank()));
        // The first run keeps no blank in memory, so the slot loads as null until something is
        // saved.
        Assert.Null(files.TryLoadSlot("k0"));

        // Null from Save means success; a failure returns its reason as text.
        Assert.Null(files.Save("k0", Painted(Color32.Black)));

        Assert.Equal(Painted(Color32.Black).Pixels, files.TryLoadSlot("k0")!.Pixels);
        Assert.Equal(["k0"], files.ListSkins().Select(s => s.Name));
        Assert.False(Directory.Exists(root));
    }

    private CustomSkinFiles New(string? folder = null) => new(folder ?? Folder, Side, Side, log);

    private static Picture Blank() => Painted(Color32.White);

    private static Picture Painted(Color32 color)
    {
        var picture = new Picture(Side, Side);
        picture.Fill(color);
        return picture;
    }

    /// <summary>A small PNG whose header says 60000 × 60000: decoding it as it claims would take 14 GB.</summary>
    private static byte[] HugeHeader()
    {
        var png = PictureCodec.EncodePng(Painted(Color32.Black));
        // The width stands at byte 16 of a PNG, after the 8-byte signature and the chunk's length
        // and type of 4 bytes each. The height follows at byte 20, and both are big-endian.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), 60000);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), 60000);
        return png;
    }

    /// <summary>
    /// Base64 turns the bytes into one string that can be compared. For a folder the result proves
    /// just that a folder is still there, not what it holds.
    /// </summary>
    private static string Snapshot(string path) =>
        Directory.Exists(path) ? "folder" : Convert.ToBase64String(File.ReadAllBytes(path));
}
