using Kestrun.Engine.Rendering;

namespace Kestrun.Engine.Tests.Rendering;

public sealed class ShelfPackerTests
{
    [Fact]
    public void PlacesStayInsideTheSheetAndNeverOverlapUntilItIsFull()
    {
        var packer = new ShelfPacker(64, 32);
        var placed = new List<SheetPlace>();
        // Mixed sizes, as the lines of a menu and a score table come.
        (int W, int H)[] boxes = [(20, 8), (30, 8), (20, 12), (10, 3), (40, 8), (4, 12), (64, 4), (5, 8)];
        foreach (var (w, h) in boxes)
        {
            Assert.True(packer.TryPlace(w, h, out var place), $"{w}x{h} found no place");
            Assert.True(place.Width >= w && place.Height >= h);
            Assert.True(place.X >= 0 && place.Y >= 0 && place.X + place.Width <= 64 && place.Y + place.Height <= 32, $"{place} leaves the sheet");
            Assert.DoesNotContain(placed, other => other.Overlaps(place));
            placed.Add(place);
        }

        Assert.False(packer.TryPlace(64, 8, out _));
        packer.Clear();
        Assert.True(packer.TryPlace(64, 32, out var whole));
        Assert.Equal(new SheetPlace(0, 0, 64, 32), whole);
    }

    [Theory]
    [InlineData(8, true)] // as tall as the shelf
    [InlineData(6, true)] // a little shorter still fits it
    [InlineData(3, false)] // far shorter gets a row of its own instead of wasting the tall one
    [InlineData(9, false)] // taller never fits
    public void ABoxSharesAShelfOnlyOfAFittingHeight(int height, bool shares)
    {
        var packer = new ShelfPacker(64, 64);
        Assert.True(packer.TryPlace(10, 8, out var first));
        Assert.True(packer.TryPlace(10, height, out var second));
        Assert.Equal(shares, second.Y == first.Y);
    }

    [Theory]
    [InlineData(0, 4)]
    [InlineData(4, 0)]
    [InlineData(-1, 4)]
    [InlineData(65, 4)]
    [InlineData(4, 65)]
    public void ABoxThatCannotFitIsRefusedWithoutHarm(int width, int height)
    {
        var packer = new ShelfPacker(64, 64);
        Assert.False(packer.TryPlace(width, height, out _));
        Assert.True(packer.TryPlace(64, 64, out _));
    }
}
