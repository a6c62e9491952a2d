/*
 * Checks the real languages file found in the test assets, not made-up entries. It is read once
 * into static fields, and the theories run for each language in it. They compare translations with
 * the English entry for completeness, placeholders and leftover English, and look up their
 * characters in the desktop fonts. Further tests hold the file against BuiltInEnglish and against
 * the engine's own serializer, so the three must be changed together.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Serialization;
using Kestrun.Engine.Text;
using Kestrun.Game.Frontend.Localization;
using Kestrun.Game.Tests.Support;

namespace Kestrun.Game.Tests.Frontend.Localization;

public sealed partial class ShippedLanguagesTests
{
    // The faces the desktop loads (its FontLibrary), over the codepoints it rasterises (GlyphRanges).
    private static readonly string[] DesktopFonts = ["fonts/DejaVuSans.ttf", "fonts/DejaVuSans-Bold.ttf"];

    /// <summary>
    /// Static fields are initialised from top to bottom, so this must stay above Shipped, which
    /// parses it.
    /// </summary>
    private static readonly string ShippedText =
        TestWorld.Assets.TryLoadText(LanguageFile.ResourceName, out var text) ? text : throw new FileNotFoundException("The shipped languages file is missing.");

    private static readonly LanguageFile Shipped = LanguageFile.Read(ShippedText);

    /// <summary>
    /// Lazy, so the font files are read only once a glyph test asks for them, and then only once.
    /// </summary>
    private static readonly Lazy<(string Font, HashSet<int> Mapped)[]> Fonts = new(() =>
        [.. DesktopFonts.Select(name => (name, TrueTypeCmap.ReadMappedCodepoints(
            TestWorld.Assets.TryLoadBytes(name, out var bytes) ? bytes : throw new FileNotFoundException(name))))]);

    /// <summary>
    /// Taken from the file, so an added language is tested without a change here, though the test
    /// with the fixed list of five will then fail.
    /// </summary>
    public static TheoryData<string> Languages => [.. Shipped.Entries.Select(e => e.Language.name)];

    private static Language English => Entry(LanguageNames.English);

    [Fact]
    public void FileHoldsEachOfTheFiveLanguagesOnceAndNothingElse()
    {
        Assert.Equal("", Shipped.Fault);
        Assert.Empty(Shipped.Skipped);
        Assert.Equal(
            [LanguageNames.English, LanguageNames.Spanish, LanguageNames.Turkish, LanguageNames.Russian, LanguageNames.French],
            Shipped.Entries.Select(e => e.Language.name));
        // Pins the number of texts; adding or removing one means changing this number as well.
        Assert.Equal(151, LanguageTexts.All.Count);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryTextIsPresentAndKeepsTheEnglishPlaceholders(string name)
    {
        var entry = Shipped.Entries.Single(e => e.Language.name == name);
        // Gaps is checked on the entry as read, before any fallback could fill in a missing text.
        Assert.Empty(entry.Gaps);
        foreach (var text in LanguageTexts.All)
        {
            var translated = text.Get(entry.Language);
            Assert.False(string.IsNullOrWhiteSpace(translated), text.Key);
            var expected = Placeholders(text.Get(English));
            // Sets are compared, so a translation may reorder or repeat placeholders but not drop,
            // add or reformat one: "{0:N0}" does not match "{0}".
            Assert.True(expected.SetEquals(Placeholders(translated)), $"{name} {text.Key}: \"{translated}\" should hold exactly {string.Join(" ", expected)}");
            // With a single argument, string.Format throws on "{1}" or a stray brace, which fails
            // the test. Texts without placeholders are skipped, as nothing here formats them.
            if (expected.Count > 0)
            {
                // As the popups and shares use them: one value.
                _ = string.Format(CultureInfo.InvariantCulture, translated, 1234);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void TranslationsAreNotLeftInEnglish(string name)
    {
        // Compared with itself, English would match everywhere.
        if (name == LanguageNames.English)
        {
            return;
        }

        // Short captions may coincide ("OK", "Online"); whole sentences may not.
        var same = LanguageTexts.All.Where(t => t.Get(Entry(name)) == t.Get(English) && t.Get(English).Contains(' ', StringComparison.Ordinal)).Select(t => t.Key);
        Assert.Empty(same);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryCharacterHasAGlyphInTheDesktopFonts(string name)
    {
        var language = Entry(name);
        // The language's name and its native form are added because they are not among the texts.
        var shown = LanguageTexts.All.Select(t => t.Get(language)).Append(name).Append(LanguageNames.Native(name));
        var missing = new List<string>();
        // Runes join surrogate pairs into whole codepoints, and Distinct reports a character once
        // however often it is used.
        foreach (var rune in string.Concat(shown).EnumerateRunes().Distinct())
        {
            if (!GlyphRanges.Contains(rune.Value))
            {
                missing.Add($"U+{rune.Value:X4} '{rune}' (not rasterised)");
            }

            // Runs even when the range check has failed, so one character can be listed for the
            // range and again for each font that lacks it. Gathering them first shows the full
            // extent in one failure.
            missing.AddRange(Fonts.Value.Where(f => !f.Mapped.Contains(rune.Value)).Select(f => $"U+{rune.Value:X4} '{rune}' (not in {f.Font})"));
        }

        Assert.Empty(missing);
    }

    /// <summary>
    /// Guards the glyph test: a font reader that reported too many codepoints would make it pass
    /// for anything. The letters stand for basic Latin, Turkish and Cyrillic; the last two
    /// codepoints must be absent.
    /// </summary>
    [Fact]
    public void FontReaderSeesWhatTheFacesHoldAndNotMore()
    {
        foreach (var (_, mapped) in Fonts.Value)
        {
            Assert.Contains('A', mapped);
            Assert.Contains('ğ', mapped);
            Assert.Contains('Ж', mapped);
            Assert.DoesNotContain(0x0378, mapped); // unassigned
            Assert.DoesNotContain(0x4E00, mapped); // CJK: DejaVu has none
        }
    }

    [Fact]
    public void BuiltInEnglishIsTheFilesEnglish()
    {
        var builtIn = BuiltInEnglish.Create();
        Assert.Equal(LanguageNames.English, builtIn.name);
        // A text edited in the file but not in BuiltInEnglish, or the other way round, fails here.
        Assert.All(LanguageTexts.All, t => Assert.Equal(t.Get(English), t.Get(builtIn)));
    }

    [Fact]
    public void LenientReaderAndTheEngineSerializerReadTheFileAlike()
    {
        var typed = JsonRecords.Deserialize<LanguageWrapper>(ShippedText);
        // A round trip: the typed records are written back out and read by the lenient reader, so
        // a field name the two spell differently would appear as a gap.
        var written = LanguageFile.Read(JsonRecords.Serialize(typed));

        // Zip pairs by position and stops at the shortest sequence, so an entry lost by the
        // serializer would go unnoticed without this count.
        Assert.Equal(Shipped.Entries.Count, typed.languages.Count);
        foreach (var (read, serialized, again) in Shipped.Entries.Zip(typed.languages, written.Entries))
        {
            Assert.Equal(read.Language.name, serialized.name);
            Assert.Empty(again.Gaps);
            Assert.All(LanguageTexts.All, t => Assert.Equal(t.Get(read.Language), t.Get(serialized)));
            Assert.All(LanguageTexts.All, t => Assert.Equal(t.Get(read.Language), t.Get(again.Language)));
        }
    }

    [Fact]
    public void ShippedFileLoadsWithoutAWarning()
    {
        foreach (var name in Shipped.Entries.Select(e => e.Language.name))
        {
            var log = new MemoryLog();
            var language = LanguageSelection.Select(Shipped, name, log);
            Assert.Equal(name, language.name);
            Assert.Empty(log.Entries);
        }
    }

    /// <summary>
    /// Single throws when the name is missing or appears twice.
    /// </summary>
    private static Language Entry(string name) => Shipped.Entries.Single(e => e.Language.name == name).Language;

    private static HashSet<string> Placeholders(string text) => [.. Placeholder().Matches(text).Select(m => m.Value)];

    /// <summary>
    /// Matches an opening brace, digits, then anything up to the closing brace, so "{0}" and
    /// "{0:N0}" count and "{name}" does not.
    /// </summary>
    [GeneratedRegex(@"\{\d+[^{}]*\}")]
    private static partial Regex Placeholder();
}
