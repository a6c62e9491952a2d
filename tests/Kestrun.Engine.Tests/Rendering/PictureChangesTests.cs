/*
 * Exercises the bookkeeping that lets a host refresh its copy of a Picture with part of the
 * pixels. MarkChanged raises Version and joins regions; TryTakeChangedRegion compares the version
 * of the host's copy with the one the joined changes start from, and returns the region only when
 * they agree. When it returns false, the region it gives out is the whole picture. CopyRegion then
 * supplies a region's bytes for such an upload.
 */
using Kestrun.Engine.Rendering;

namespace Kestrun.Engine.Tests.Rendering;

/// <summary>What a host's upload of a picture may leave out: only what was written since its copy, and only when the writer said where.</summary>
public sealed class PictureChangesTests
{
    [Fact]
    public void RegionsWrittenSinceTheCopyAreJoinedClippedAndTakenOnce()
    {
        var picture = new Picture(16, 8);
        var copy = picture.Version;
        picture.MarkChanged(new PixelRegion(2, 1, 3, 2));
        // Reaches past the 16×8 picture and is clipped to x 12..15, y 5..7. Joined with x 2..4, y
        // 1..2 this spans x 2..15, y 1..7, hence (2, 1, 14, 7).
        picture.MarkChanged(new PixelRegion(12, 5, 10, 10));
        // Lies wholly outside, so it neither widens the region nor raises the version: three
        // calls, but only copy + 2.
        picture.MarkChanged(new PixelRegion(-5, -5, 2, 2));

        Assert.True(picture.TryTakeChangedRegion(copy, out var region));
        Assert.Equal(new PixelRegion(2, 1, 14, 7), region);
        Assert.Equal(copy + 2, picture.Version);

        // Taking the region restarts the count at the current version, so the next copy must carry
        // that version, and the old region must not come back.
        var next = picture.Version;
        picture.MarkChanged(new PixelRegion(0, 0, 1, 1));
        Assert.True(picture.TryTakeChangedRegion(next, out region));
        Assert.Equal(new PixelRegion(0, 0, 1, 1), region);
    }

    /// <summary>
    /// Holds a reason, the writes to perform, and how far the copy's version is moved from the
    /// picture's starting version. In the second case a take happens between two changes, so the
    /// pending change starts one version later than the test's copy.
    /// </summary>
    public static TheoryData<string, Action<Picture>, int> WholeUploads => new()
    {
        { "a change that named no region", p => { p.MarkChanged(new PixelRegion(1, 1, 2, 2)); p.MarkChanged(); }, 0 },
        { "a copy older than the counted changes", p => { p.MarkChanged(new PixelRegion(1, 1, 2, 2)); p.TryTakeChangedRegion(p.Version - 1, out _); p.MarkChanged(new PixelRegion(3, 3, 1, 1)); }, 0 },
        { "a copy of another version than the changes start from", p => p.MarkChanged(new PixelRegion(1, 1, 2, 2)), 1 },
        { "pixels written through the operations", p => PictureOps.CopyInto(new Picture(2, 2), p, 3, 3), 0 },
    };

    [Theory]
    [MemberData(nameof(WholeUploads))]
    public void AnythingUnsureAsksForTheWholePicture(string why, Action<Picture> write, int copyAhead)
    {
        var picture = new Picture(8, 8);
        var copy = picture.Version + copyAhead;
        write(picture);

        Assert.False(picture.TryTakeChangedRegion(copy, out var region), why);
        Assert.Equal(new PixelRegion(0, 0, 8, 8), region);
    }

    [Fact]
    public void ARegionIsPackedRowAfterRow()
    {
        var picture = new Picture(4, 3);
        for (var y = 0; y < 3; y++)
        {
            for (var x = 0; x < 4; x++)
            {
                picture.SetPixel(x, y, new Color32((byte)x, (byte)y, 9, 255));
            }
        }

        // Two by two pixels at four bytes each, in red, green, blue, alpha order, with no padding
        // between rows.
        var packed = new byte[2 * 2 * 4];
        picture.CopyRegion(new PixelRegion(1, 1, 2, 2), packed);

        Assert.Equal(new byte[] { 1, 1, 9, 255, 2, 1, 9, 255, 1, 2, 9, 255, 2, 2, 9, 255 }, packed);
        // Columns 3 and 4 are asked of a picture 4 wide. Unlike MarkChanged, CopyRegion throws
        // instead of clipping; the buffer is large enough, so the region is what gets refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => picture.CopyRegion(new PixelRegion(3, 0, 2, 1), packed));
    }
}
