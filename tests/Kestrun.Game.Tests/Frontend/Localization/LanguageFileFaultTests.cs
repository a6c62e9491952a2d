/*
 * Feeds damaged language files through LanguageFile.Read and LanguageSelection.Select and checks
 * which source each text ends up with. The order is the chosen entry, then the file's English
 * entry, then BuiltInEnglish. Entry builds complete entries whose texts carry their own source and
 * key, so an assertion can tell where a text came from. Tests spoil such entries before reading
 * them, and a MemoryLog shows what was reported.
 */
using System.Text.Json.Nodes;
using Kestrun.Engine.Diagnostics;
using Kestrun.Game.Frontend.Localization;

namespace Kestrun.Game.Tests.Frontend.Localization;

/// <summary>Bad language files: every text of the result is still set, from the best source left, and the fault is logged.</summary>
public sealed class LanguageFileFaultTests
{
    /// <summary>
    /// Each file text goes with a fragment of the reason that must be logged. Property names are
    /// case-sensitive, so "Languages" counts as no list at all. In the last row the list is there
    /// but no element is an object with a usable name, which is reported as a different fault.
    /// </summary>
    public static TheoryData<string?, string> UnusableFiles => new()
    {
        { null, "it is missing" },
        { "", "not valid JSON" },
        { "{ \"languages\": [", "not valid JSON" },
        { "[]", "no \"languages\" list" },
        { "{ \"languages\": 5 }", "no \"languages\" list" },
        { "{ \"Languages\": [] }", "no \"languages\" list" },
        { "{ \"languages\": [] }", "no language with a name" },
        { "{ \"languages\": [1, \"English\", { \"menu\": {} }, { \"name\": 7 }, { \"name\": \"\" }] }", "no language with a name" },
    };

    [Theory]
    [MemberData(nameof(UnusableFiles))]
    public void UnusableFileGivesBuiltInEnglishAndOneLogLine(string? text, string reason)
    {
        var log = new MemoryLog();
        // Turkish is asked for, so getting English shows the fallback at work and not the request.
        var language = LanguageSelection.Select(LanguageFile.Read(text), LanguageNames.Turkish, log);

        AssertSameTexts(BuiltInEnglish.Create(), language);
        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(reason, line.Message, StringComparison.Ordinal);
        // English stays on offer even when nothing could be read, because the built-in texts can
        // always supply it.
        Assert.Equal([LanguageNames.English], LanguageSelection.AvailableNames(LanguageFile.Read(text)));
    }

    [Fact]
    public void GermanSystemShowsTheEnglishEntry()
    {
        // The system's "de-DE" already maps to "English" before Select is called, so this is an
        // ordinary request for English and logs nothing.
        var file = Read(Entry("English"), Entry("French"), Entry("German"));
        var log = new MemoryLog();

        // German is not one of the languages looked up, even though the file has it.
        var language = LanguageSelection.Select(file, new SystemLocale("de-DE").LanguageName, log);

        Assert.Equal("English", language.name);
        Assert.Equal("English:menu.skins", language.menu.skins);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void OfTwoEntriesWithTheSameNameTheLaterIsUsed()
    {
        // The two French entries differ only in their marker, which shows in the texts while the
        // name stays the same.
        var file = Read(Entry("English"), Entry("French", "first"), Entry("French", "second"));

        var language = LanguageSelection.Select(file, "French", new MemoryLog());

        Assert.Equal("second:share.caption", language.share.caption);
        // The repeated name is listed once.
        Assert.Equal(["English", "French"], LanguageSelection.AvailableNames(file));
    }

    [Fact]
    public void NamesAreComparedExactly()
    {
        var log = new MemoryLog();
        // "french" does not satisfy a request for "French", so the file's English entry is used
        // and the miss is logged.
        var language = LanguageSelection.Select(Read(Entry("English"), Entry("french")), "French", log);

        Assert.Equal("English", language.name);
        Assert.Contains(log.Entries, e => e.Message.Contains("no \"French\" entry", StringComparison.Ordinal));
    }

    [Fact]
    public void FileWithoutEnglishFallsBackToBuiltInEnglishNotToBlankCaptions()
    {
        var file = Read(Entry("Spanish"), Entry("Turkish"));

        var log = new MemoryLog();
        var english = LanguageSelection.Select(file, "English", log);
        // The Spanish and Turkish entries are never borrowed from when English is missing.
        AssertSameTexts(BuiltInEnglish.Create(), english);
        Assert.Contains(log.Entries, e => e.Message.Contains("no \"English\" entry", StringComparison.Ordinal));

        // A complete entry needs no English and says nothing.
        var quiet = new MemoryLog();
        Assert.Equal("Turkish:loading.joining", LanguageSelection.Select(file, "Turkish", quiet).loading.joining);
        Assert.Empty(quiet.Entries);
        // English is listed first although the file has no such entry, since selecting it still
        // works through the built-in texts.
        Assert.Equal(["English", "Spanish", "Turkish"], LanguageSelection.AvailableNames(file));
    }

    /// <summary>
    /// Each row holds a label for failure messages, the change that spoils the entry, the keys that
    /// must then come from English, and the fragment expected in the log. Removing the whole
    /// "share" section costs four texts but is logged as one gap, "share (no section)".
    /// </summary>
    public static TheoryData<string, Action<JsonObject>, string[], string> DamagedEntries => new()
    {
        { "no section", e => e.Remove("share"), ["share.game", "share.lastScore", "share.bestScore", "share.caption"], "share (no section)" },
        { "section not an object", e => e["tutorial"] = "Steer!", ["tutorial.message_one", "tutorial.message_two"], "tutorial (not an object)" },
        { "text missing", e => e["menu"]!.AsObject().Remove("skins"), ["menu.skins"], "menu.skins (missing)" },
        { "text a number", e => e["settings"]!["ok"] = 1, ["settings.ok"], "settings.ok (not text)" },
        { "text an object", e => e["loading"]!["joining"] = new JsonObject(), ["loading.joining"], "loading.joining (not text)" },
        { "text null", e => e["scoreUI"]!["killCount"] = null, ["scoreUI.killCount"], "scoreUI.killCount (not text)" },
        { "text blank", e => e["skins"]!["draw"] = "  ", ["skins.draw"], "skins.draw (blank)" },
    };

    [Theory]
    [MemberData(nameof(DamagedEntries))]
    public void WhatAnEntryLacksComesFromTheEnglishEntry(string damage, Action<JsonObject> spoil, string[] lacking, string logged)
    {
        var turkish = Entry("Turkish");
        // The entry is changed in place, so this has to happen before Read turns it into file
        // text.
        spoil(turkish);
        var log = new MemoryLog();

        var language = LanguageSelection.Select(Read(Entry("English"), turkish), "Turkish", log);

        Assert.Equal("Turkish", language.name);
        foreach (var text in LanguageTexts.All)
        {
            // Checking every key, not just the lacking ones, shows that a damaged section does not
            // take its neighbours down with it. For "text missing", menu.skins must read
            // "English:menu.skins" and the other keys must keep "Turkish:".
            var from = lacking.Contains(text.Key) ? "English" : "Turkish";
            Assert.True($"{from}:{text.Key}" == text.Get(language), $"{damage}: {text.Key} is \"{text.Get(language)}\"");
        }

        // One line covers the entry, however many texts it lacks.
        var line = Assert.Single(log.Entries);
        Assert.Contains(logged, line.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void WhatTheEnglishEntryLacksTooComesFromBuiltInEnglish()
    {
        var english = Entry("English");
        // Two depths of fallback in one selection: menu.single is gone from both entries and must
        // come from the built-in texts, while menu.online is gone from French only and stops at
        // the English entry.
        english["menu"]!.AsObject().Remove("single");
        var french = Entry("French");
        french["menu"]!.AsObject().Remove("single");
        french["menu"]!.AsObject().Remove("online");
        var log = new MemoryLog();

        var language = LanguageSelection.Select(Read(english, french), "French", log);

        Assert.Equal(BuiltInEnglish.Create().menu.single, language.menu.single);
        Assert.Equal("English:menu.online", language.menu.online);
        // Three gaps over two entries give two lines, so gaps are gathered per entry and not
        // logged one by one.
        Assert.Equal(2, log.Entries.Count);
    }

    [Fact]
    public void TextThatDoesNotDecodeIsReplacedAloneAndTheRestOfTheFileKept()
    {
        var text = $"{{ \"languages\": [ {Entry("English").ToJsonString()}, {Entry("Russian").ToJsonString().Replace("Russian:menu.best", "\\ud800", StringComparison.Ordinal)} ] }}";

        var language = LanguageSelection.Select(LanguageFile.Read(text), "Russian", new MemoryLog());

        Assert.Equal("English:menu.best", language.menu.best);
        Assert.Equal("Russian:menu.last", language.menu.last);
    }

    [Fact]
    public void BrokenEntriesAreLeftOutAndTheOthersKept()
    {
        // Besides the two unusable entries, the trailing commas and the closing comment are
        // outside strict JSON and must be tolerated, or the whole file would count as unusable.
        var text = $"{{ \"languages\": [ 3, {{ \"menu\": {{}} }}, {Entry("English").ToJsonString()}, {Entry("Spanish").ToJsonString()}, ], }} // hand-edited";
        var log = new MemoryLog();
        var file = LanguageFile.Read(text);

        var language = LanguageSelection.Select(file, "Spanish", log);

        Assert.Equal("Spanish:menu.last", language.menu.last);
        // The numbers are zero-based positions in the list, so someone editing the file can find
        // the entry.
        Assert.Equal(["entry 0 is not an object", "entry 1 has no name"], file.Skipped);
        Assert.Equal(2, log.Entries.Count);
    }

    private static void AssertSameTexts(Language expected, Language actual)
    {
        // The name is compared separately because LanguageTexts.All covers the section.field
        // texts.
        Assert.Equal(expected.name, actual.name);
        Assert.All(LanguageTexts.All, t => Assert.Equal(t.Get(expected), t.Get(actual)));
    }

    /// <summary>A complete entry whose every text is "<paramref name="marker"/>:section.field".</summary>
    private static JsonObject Entry(string name, string? marker = null)
    {
        var entry = new JsonObject { ["name"] = name };
        foreach (var text in LanguageTexts.All)
        {
            // The section object is created at its first text and found again for later ones, so
            // the order of LanguageTexts.All does not matter. Either way "section" is assigned
            // when the block ends.
            if (entry[text.Section] is not JsonObject section)
            {
                entry[text.Section] = section = [];
            }

            section[text.Field] = $"{marker ?? name}:{text.Key}";
        }

        return entry;
    }

    /// <summary>
    /// Goes through real file text so the parser is exercised too. A JsonObject can have only one
    /// parent, so passing the same entry to a second Read call would throw.
    /// </summary>
    private static LanguageFile Read(params JsonObject[] entries) =>
        LanguageFile.Read(new JsonObject { ["languages"] = new JsonArray([.. entries]) }.ToJsonString());
}
