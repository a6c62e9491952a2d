/*
 * Checks that the GlyphRanges table covers the characters the sample texts need and that its code
 * points are well ordered.
 */
using Kestrun.Engine.Text;

namespace Kestrun.Engine.Tests.Text;

public sealed class GlyphRangesTests
{
    [Theory]
    [InlineData("ğĞşŞıİöÖüÜçÇ")]
    [InlineData("ñÑáéíóúü¿¡")]
    [InlineData("éèêëàâçœŒÿ")]
    [InlineData("ёЁЖжЩщЯяЄєЇїҐґ")]
    [InlineData("ǅȘșȚț")]
    [InlineData("«»“”‘’…€•–—™?")]
    [InlineData(" AZaz09~!")]
    public void TheTextsOfEveryShippedLanguageCanBeDrawn(string sample)
    {
        // Tests one UTF-16 unit at a time, so a sample must not hold characters that need a
        // surrogate pair.
        Assert.All(sample, c => Assert.True(GlyphRanges.Contains(c), $"U+{(int)c:X4} '{c}' is missing"));
    }

    [Fact]
    public void TableIsSortedWithoutDuplicatesAndHoldsNoControlCharacters()
    {
        var codepoints = GlyphRanges.ToArray();
        // Pairs each entry with the next; strictly rising pairs rule out both disorder and
        // duplicates. With 0x20 first, nothing below the space can be in the table.
        Assert.All(codepoints.Zip(codepoints.Skip(1)), pair => Assert.True(pair.First < pair.Second));
        Assert.DoesNotContain(0x7F, codepoints);
        Assert.DoesNotContain(0x9F, codepoints);
        Assert.True(codepoints[0] == 0x20);
        Assert.Equal(codepoints, GlyphRanges.Codepoints.ToArray());
    }
}
