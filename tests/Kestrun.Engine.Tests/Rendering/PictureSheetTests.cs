/*
 * Follows named pictures into one sheet and back. Compose lays equally sized cells out in a grid
 * and returns the sheet with a text index; TryCut uses that index to restore names and pixels, and
 * TryLoad fetches both halves from a resource library first. An index that is malformed or does
 * not match the sheet's size must be refused with a reason and no pictures.
 */
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Resources;

namespace Kestrun.Engine.Tests.Rendering;

public sealed class PictureSheetTests
{
    /// <summary>
    /// Uses one 4×3 size for the cells and a shade to tell them apart, so a cell cut from the wrong
    /// place shows up as different pixels.
    /// </summary>
    private static NamedPicture Solid(string name, byte shade)
    {
        var picture = new Picture(4, 3);
        picture.Fill(new Color32(shade, shade, shade, 255));
        return new NamedPicture(name, picture);
    }

    [Fact]
    public void ComposedSheetCutsBackIntoTheSamePicturesInOrder()
    {
        NamedPicture[] cells = [Solid("a", 10), Solid("b", 20), Solid("c", 30)];
        // Three cells in two columns need two rows, so the sheet is 2 × 4 by 2 × 3 pixels and its
        // last cell stays unused. Cutting must go by the names and not return a fourth picture.
        var (sheet, index) = PictureSheet.Compose(cells, columns: 2);

        Assert.Equal((8, 6), (sheet.Width, sheet.Height));
        Assert.True(PictureSheet.TryCut(sheet, index, out var cut, out var error), error);
        Assert.Equal(["a", "b", "c"], cut.Select(c => c.Name));
        Assert.All(cut.Zip(cells), pair => Assert.Equal(pair.Second.Picture.Pixels, pair.First.Picture.Pixels));
    }

    [Fact]
    public void LoadsThroughTheResourceLibraryByOneName()
    {
        var (sheet, index) = PictureSheet.Compose([Solid("only", 99)], columns: 4);
        var resources = new InMemoryResourceLibrary();
        // The index is stored under the bare name and the image under the same name with .png
        // added; TryLoad is given only the bare name and finds both.
        resources.Add("Skins/test", index);
        resources.Add("Skins/test.png", PictureCodec.EncodePng(sheet));

        Assert.True(PictureSheet.TryLoad(resources, "Skins/test", out var cut, out var error), error);
        Assert.Equal("only", Assert.Single(cut).Name);
        Assert.False(PictureSheet.TryLoad(resources, "Skins/absent", out _, out error));
        Assert.Contains("missing", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// The second value is a fragment of the expected message. These cases depend on the 8×6 sheet
    /// used by the test: with 4×3 cells it holds four, so five names do not fit, and neither does a
    /// cell 40 wide. An empty array is valid JSON, but it fails at the first property looked up.
    /// </summary>
    public static TheoryData<string, string> BadIndexes => new()
    {
        { "not json", "not readable JSON" },
        { "[]", "cellWidth" },
        { """{"cellWidth":0,"cellHeight":3,"names":["a"]}""", "cellWidth" },
        { """{"cellWidth":4.5,"cellHeight":3,"names":["a"]}""", "cellWidth" },
        { """{"cellWidth":4,"cellHeight":3}""", "\"names\"" },
        { """{"cellWidth":4,"cellHeight":3,"names":["a",""]}""", "blank, repeated" },
        { """{"cellWidth":4,"cellHeight":3,"names":["a","a"]}""", "blank, repeated" },
        { """{"cellWidth":4,"cellHeight":3,"names":["a",7]}""", "blank, repeated" },
        { """{"cellWidth":4,"cellHeight":3,"names":["a","b","c","d","e"]}""", "do not fit" },
        { """{"cellWidth":40,"cellHeight":3,"names":["a"]}""", "do not fit" },
    };

    [Theory]
    [MemberData(nameof(BadIndexes))]
    public void BadIndexIsRefusedWithTheReason(string index, string reason)
    {
        var sheet = new Picture(8, 6);

        Assert.False(PictureSheet.TryCut(sheet, index, out var cut, out var error));
        Assert.Null(cut);
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }
}
