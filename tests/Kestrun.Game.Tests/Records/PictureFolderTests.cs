/*
 * Saves small pictures through PictureFolder into scratch folders and checks the file names, the
 * bytes on disk and the log. A fixed clock decides the time stamp in each name, so a clash within
 * one second can be staged at will. Fixture supplies the picture, and saved files are decoded
 * again to prove that the pixels survive. The failure cases put a plain file in the way and check
 * that it is left as it was.
 */
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Rendering;
using Kestrun.Game.Records;
using Kestrun.Game.Tests.Support;

namespace Kestrun.Game.Tests.Records;

public sealed class PictureFolderTests
{
    private static readonly Color32 Red = new(255, 0, 0);
    private static readonly Color32 Blue = new(0, 0, 255);

    /// <summary>
    /// The file names expected below spell out this moment, so changing it means changing them as
    /// well.
    /// </summary>
    private static readonly DateTimeOffset Noon = new(2026, 3, 7, 12, 4, 5, TimeSpan.Zero);

    [Fact]
    public void SavesInTheSameSecondGetNumberedNamesAndNeverReplaceAFile()
    {
        using var scratch = new ScratchFolder();
        var folder = Path.Combine(scratch.Path, "Pictures", "Kestrun");
        Directory.CreateDirectory(folder);
        // The player's own file under the first name, and a folder under the second.
        File.WriteAllBytes(Path.Combine(folder, "Kestrun 2026-03-07 12-04-05.png"), [1, 2, 3]);
        Directory.CreateDirectory(Path.Combine(folder, "Kestrun 2026-03-07 12-04-05 (2).png"));
        var log = new MemoryLog();
        var pictures = new PictureFolder(folder, new FixedClock(Noon), log);

        var first = pictures.Save(Fixture(Red));
        var second = pictures.Save(Fixture(Blue));

        Assert.True(first.Saved, first.Error);
        Assert.Equal("Kestrun 2026-03-07 12-04-05 (3).png", Path.GetFileName(first.Path));
        Assert.Equal("Kestrun 2026-03-07 12-04-05 (4).png", Path.GetFileName(second.Path));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(Path.Combine(folder, "Kestrun 2026-03-07 12-04-05.png")));
        Assert.True(PictureCodec.TryDecode(File.ReadAllBytes(first.Path), out var read, out var error), error);
        Assert.Equal(Fixture(Red).Pixels, read.Pixels);
        Assert.True(PictureCodec.TryDecode(File.ReadAllBytes(second.Path), out read, out error), error);
        // Pixel (1, 1) has the fill colour; Fixture gives only (0, 0) a colour of its own.
        Assert.Equal(Blue, read.GetPixel(1, 1));
        // Nothing half-written is left beside them.
        Assert.Equal(4, Directory.EnumerateFileSystemEntries(folder).Count());
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void TheFolderIsMadeWhenMissingAndANewSecondStartsWithThePlainName()
    {
        using var scratch = new ScratchFolder();
        var folder = Path.Combine(scratch.Path, "deep", "Kestrun");
        var clock = new FixedClock(Noon);
        var pictures = new PictureFolder(folder, clock, new MemoryLog());

        pictures.Save(Fixture(Red));
        // One second later no name is taken, so numbering starts afresh with no suffix.
        clock.Now = Noon.AddSeconds(1);
        var later = pictures.Save(Fixture(Red));

        Assert.Equal("Kestrun 2026-03-07 12-04-06.png", Path.GetFileName(later.Path));
    }

    public static TheoryData<string> Unwritable => ["no folder known", "folder is a file", "parent is a file"];

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void AFolderThatCannotTakeThePictureGivesOneLogLineAndTouchesNothing(string how)
    {
        using var scratch = new ScratchFolder();
        var blocker = scratch.File("Pictures");
        File.WriteAllBytes(blocker, [9, 9]);
        // The last case asks for a folder below a plain file, so creating the directory itself has
        // to fail.
        var folder = how switch
        {
            "no folder known" => null,
            "folder is a file" => blocker,
            _ => Path.Combine(blocker, "Kestrun"),
        };
        var log = new MemoryLog();

        var result = new PictureFolder(folder, new FixedClock(Noon), log).Save(Fixture(Red));

        Assert.False(result.Saved);
        Assert.Equal("", result.Path);
        Assert.NotEmpty(result.Error);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error && e.Category == PictureFolder.Category);
        Assert.Equal([9, 9], File.ReadAllBytes(blocker));
        // The blocking file is still the sole entry, so the failed save created nothing beside it.
        Assert.Equal([blocker], Directory.EnumerateFileSystemEntries(scratch.Path));
    }

    private static Picture Fixture(Color32 color)
    {
        var picture = new Picture(3, 2);
        picture.Fill(color);
        // One partly transparent pixel makes the round trip cover alpha and pixel position, which
        // a flat opaque fill would not.
        picture.SetPixel(0, 0, new Color32(10, 20, 30, 40));
        return picture;
    }
}
