/*
 * Tests the skin catalogue, SkinHandler, on a bare headless scene without a match. The nested
 * Catalogue class registers sheets, painter and stored values before it creates the handler, then
 * counts update events and collects the log. The tests cover where the entries come from and what
 * replaces broken sheets, how choices are stored and read back, the table that turns a number into
 * a flag, and the pool that lends each bot picture to one bot at a time. Results that depend on
 * chance are tied to the host's seed.
 */
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Hosting;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Resources;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Storage;
using Kestrun.Game.Skins;
using Kestrun.Game.Tests.Support;

namespace Kestrun.Game.Tests.Skins;

public sealed class SkinCatalogueTests
{
    /// <summary>
    /// One handler in a host of its own. Tests go through In or Do when a call needs the scene
    /// entered, and read plain properties directly.
    /// </summary>
    private sealed class Catalogue
    {
        public Catalogue(IResourceLibrary? resources = null, ICustomSkinSource? painter = null, Action<IKeyValueStore>? stored = null, int seed = 1)
        {
            Host = new HeadlessHost(seed, log: Log);
            Host.Scene.Services.Set(resources ?? SkinFixtures.Resources());
            if (painter is not null)
            {
                Host.Scene.Services.Set(painter);
            }

            Store = Host.Scene.Services.Get<IKeyValueStore>();
            // Runs before the handler is created, so the stored values are there from its first
            // read.
            stored?.Invoke(Store);
            using (Host.Scene.BeginBatch())
            {
                Skins = Host.Scene.CreateObject("SkinHandler").AddComponent<SkinHandler>();
            }

            using (Host.Scene.Enter())
            {
                // Subscribed after the handler is made, so Updates counts only what a test does
                // afterwards.
                SkinHandler.OnSkinUpdated += () => Updates++;
            }
        }

        public HeadlessHost Host { get; }

        /// <summary>
        /// Property initialisers run before the constructor body, so the log already exists when
        /// the host is given it.
        /// </summary>
        public MemoryLog Log { get; } = new();

        public IKeyValueStore Store { get; }

        public SkinHandler Skins { get; }

        public int Updates { get; private set; }

        public T In<T>(Func<SkinHandler, T> read)
        {
            using (Host.Scene.Enter())
            {
                return read(Skins);
            }
        }

        public void Do(Action<SkinHandler> action)
        {
            using (Host.Scene.Enter())
            {
                action(Skins);
            }
        }

        /// <summary>
        /// Counts log entries of every level whose message contains the text, matching case
        /// exactly.
        /// </summary>
        public int Warnings(string text) => Log.Entries.Count(l => l.Message.Contains(text, StringComparison.Ordinal));
    }

    [Fact]
    public void AFreshInstallWearsThePlainBodyWithNoAddonsAndDescribesItSo()
    {
        var c = new Catalogue();
        Assert.Equal(SkinHandler.PlainSkinName, c.In(s => s.SelectedSkin));
        // The four places are the skin, then add-ons one, two and three; an empty text means
        // nothing is worn there.
        Assert.Equal(["body_default", "", "", ""], c.In(s => s.GetSkinDescription()));
        Assert.Empty(c.Skins.OpenedSkins);
        Assert.Empty(c.Skins.OpenedAddonOnes);
        // Reading the default must not write it to the store.
        Assert.False(c.Store.HasKey(SkinHandler.SelectedSkinKey));

        // Sheet order: the plain body first, then the flags of the table.
        Assert.Equal(["body_default", .. RandomSkinTable.FlagNames], c.Skins.Skins.Select(s => s.Name));
        Assert.All(c.Skins.Skins, s => Assert.NotNull(s.Picture));
    }

    [Fact]
    public void PaintedSkinsComeFirstAndUnknownNamesFallBackToThePlainBody()
    {
        var painted = new SkinSprite("custom_skin0", SkinFixtures.Solid(new Color32(1, 2, 3)));
        var c = new Catalogue(painter: new SkinFixtures.FakePainter(painted));
        Assert.Equal("custom_skin0", c.Skins.Skins[0].Name);
        Assert.Equal(SkinHandler.PlainSkinName, c.Skins.Skins[1].Name);
        // The painted skin and the plain body take places 0 and 1, and Australia is number 4 in
        // the flag table, counted from 0.
        Assert.Equal(2 + 4, c.Skins.GetSkinIndex("body_flag_australia"));
        Assert.Equal(-1, c.Skins.GetSkinIndex("body_flag_atlantis"));
        Assert.Same(c.Skins.GetSkin(SkinHandler.PlainSkinName), c.Skins.GetSkin("body_flag_atlantis"));
        // An index past the end falls back in the same way as an unknown name.
        Assert.Same(c.Skins.GetSkin(SkinHandler.PlainSkinName), c.Skins.GetSkin(999));
    }

    [Fact]
    public void APainterThatCannotListItsSkinsLeavesThemOutWithALogLine()
    {
        // The failing painter must cost only its own skins; the sheet's entries still load and the
        // plain body moves up to first place.
        var c = new Catalogue(painter: new SkinFixtures.FakePainter(new SkinSprite("custom_skin0")) { Fails = true });
        Assert.Equal(SkinHandler.PlainSkinName, c.Skins.Skins[0].Name);
        Assert.Equal(1, c.Warnings("painted skins could not be listed"));
    }

    public static TheoryData<string, string> BrokenSheets => new()
    {
        // what is wrong, and the words the log line gives for it
        { "missing", "is missing" },
        { "not a picture", "cannot be read" },
        { "index too small for its names", "do not fit" },
    };

    [Theory]
    [MemberData(nameof(BrokenSheets))]
    public void AMissingOrBrokenSheetIsDrawnInsteadWithOneLogLine(string fault, string logged)
    {
        var shipped = SkinFixtures.Sheets();
        var broken = new InMemoryResourceLibrary();
        shipped.TryLoadText(SkinSheets.SkinSheet, out var index);
        shipped.TryLoadBytes(SkinSheets.SkinSheet + ".png", out var png);
        // For "missing" the library simply stays empty.
        if (fault != "missing")
        {
            // Cells ten times as wide leave room for fewer pictures than the index has names. The
            // replacement needs the fixture's index to contain exactly this text, spacing
            // included.
            broken.Add(SkinSheets.SkinSheet, fault == "not a picture" ? index : index.Replace("\"cellWidth\": 8", "\"cellWidth\": 80", StringComparison.Ordinal));
            // Forty bytes hold the PNG signature and header but no complete image data, so
            // decoding fails.
            broken.Add(SkinSheets.SkinSheet + ".png", fault == "not a picture" ? png[..40] : png);
        }

        var c = new Catalogue(resources: broken);
        Assert.Equal(Kestrun.Game.Presentation.Art.ArtGenerator.SkinNames, c.Skins.Skins.Select(s => s.Name));
        Assert.All(c.Skins.Skins, s => Assert.Equal((128, 128), (s.Picture!.Width, s.Picture.Height)));
        // Single fails on a second line as well, so the fault may be reported only once.
        var line = Assert.Single(c.Log.Entries, e => e.Message.Contains("\"Skins/skins\" cannot be used", StringComparison.Ordinal));
        Assert.Contains(logged, line.Message, StringComparison.Ordinal);
        // The drawn set carries the same flag names, so the number table still finds its skin.
        Assert.Equal("body_flag_peru", c.In(s => s.GetRandomSkin(7)).Name);
    }

    [Fact]
    public void TheShippedSheetsHoldThePlainBodyFirstAndEveryFlagTheTableHandsOut()
    {
        var c = new Catalogue(resources: TestWorld.Assets);
        Assert.Equal(SkinHandler.PlainSkinName, c.Skins.Skins[0].Name);
        // A flag missing from the sheet could never be worn by a bot that draws its number, so
        // every table name is looked up.
        Assert.All(RandomSkinTable.FlagNames, flag => Assert.True(c.Skins.GetSkinIndex(flag) >= 0, $"{flag} is not shipped"));
        Assert.NotEmpty(c.Skins.CustomSkinsForAI);

        // Only painted skins carry "custom" (they get the edit button), and bots' pictures are never tinted.
        Assert.All(c.Skins.Skins.Concat(c.Skins.CustomSkinsForAI), s => Assert.DoesNotContain("custom", s.Name, StringComparison.Ordinal));
        Assert.All(c.Skins.CustomSkinsForAI, s => Assert.DoesNotContain(SkinHandler.PlainSkinName, s.Name, StringComparison.Ordinal));
        Assert.Equal(0, c.Warnings("left out"));
    }

    [Fact]
    public void ASheetWithoutThePlainBodyGetsTheGamesOwn()
    {
        var c = new Catalogue(resources: SkinFixtures.Resources(withPlain: false));
        // The added plain body goes to the end, so code must find it by name and not assume it is
        // entry 0.
        Assert.Equal(SkinHandler.PlainSkinName, c.Skins.Skins[^1].Name);
        Assert.NotNull(c.Skins.Skins[^1].Picture);
        Assert.Equal(SkinHandler.PlainSkinName, c.In(s => s.SelectedSkin));
    }

    [Fact]
    public void ChoosingASkinTwiceStoresItOnceInCompactJsonAndTellsListenersEachTime()
    {
        var c = new Catalogue();
        c.Do(s => s.OpenSkin("body_flag_peru"));
        c.Do(s => s.OpenSkin("body_flag_peru"));
        c.Do(s => s.OpenSkin("body_flag_chile"));
        Assert.Equal("body_flag_chile", c.Store.GetString(SkinHandler.SelectedSkinKey));
        // Opened skins are kept in the order they were first opened, without repeats.
        Assert.Equal("""{"list":["body_flag_peru","body_flag_chile"]}""", c.Store.GetString(SkinHandler.OpenedSkinsKey));
        // The repeated choice adds nothing to the list but still raises the event, so three calls
        // give three updates.
        Assert.Equal(3, c.Updates);
    }

    [Fact]
    public void OpeningAnAddonUnlocksItOnceAndWearsIt()
    {
        var c = new Catalogue();
        c.Do(s => s.OpenAddonOne(SkinHandler.AddonOneName));
        // Taking the add-on off clears only the selection. Opening it again must then put it back
        // on without a second entry in the unlocked list.
        c.Do(s => s.SelectedAddonOne = "");
        c.Do(s => s.OpenAddonOne(SkinHandler.AddonOneName));
        c.Do(s => s.OpenAddonTwo(SkinHandler.AddonTwoName));
        Assert.Equal(["body_default", "addon1_thuglife", "addon2_conquer", ""], c.In(s => s.GetSkinDescription()));
        Assert.Equal("""{"list":["addon1_thuglife"]}""", c.Store.GetString(SkinHandler.OpenedAddonOnesKey));
        Assert.Equal("""{"list":["addon2_conquer"]}""", c.Store.GetString(SkinHandler.OpenedAddonTwosKey));
    }

    /// <summary>
    /// Names must match exactly and belong to their slot: an add-on of slot two is not valid in
    /// slot one, and a trailing space is enough to make a name unknown.
    /// </summary>
    public static TheoryData<string, string, string> BadSelections => new()
    {
        // key, stored text, what it reads as
        { SkinHandler.SelectedSkinKey, "custom_skin3", "body_default" },
        { SkinHandler.SelectedSkinKey, "", "body_default" },
        { SkinHandler.SelectedAddonOneKey, "addon2_conquer", "" },
        { SkinHandler.SelectedAddonOneKey, "addon1_thuglife ", "" },
        { SkinHandler.SelectedAddonTwoKey, "gold_chain", "" },
        { SkinHandler.SelectedAddonThreeKey, "crown", "" },
    };

    [Theory]
    [MemberData(nameof(BadSelections))]
    public void AStoredSelectionThatNoLongerExistsReadsAsTheDefaultWithOneLogLineAndIsKept(string key, string stored, string expected)
    {
        var c = new Catalogue(stored: s => s.SetString(key, stored));
        var description = c.In(s => s.GetSkinDescription());
        // The keys stand in the same order as the description, so the key's position here is the
        // position to check: the key of add-on two gives 2.
        var index = Array.IndexOf([SkinHandler.SelectedSkinKey, SkinHandler.SelectedAddonOneKey, SkinHandler.SelectedAddonTwoKey, SkinHandler.SelectedAddonThreeKey], key);
        Assert.Equal(expected, description[index]);
        // A second read, to show that the log line is not repeated.
        _ = c.In(s => s.GetSkinDescription());
        Assert.Equal(1, c.Log.Entries.Count(l => l.Message.Contains($"Stored \"{key}\"", StringComparison.Ordinal)));

        // Reading never rewrites what the player stored (a painted skin may come back).
        Assert.Equal(stored, c.Store.GetString(key));
    }

    /// <summary>
    /// Valid JSON of the expected shape is accepted even with a null list, empty or null names or
    /// extra properties. Cut off text, numbers as names and a bare array count as unreadable, read
    /// as empty and are kept under a second key.
    /// </summary>
    public static TheoryData<string, string[], bool> StoredLists => new()
    {
        // stored text, the list it reads as, whether the text is kept aside as unreadable
        { StringListDefault, [], false },
        { """{"list":null}""", [], false },
        { """{"list":["body_flag_peru","",null]}""", ["body_flag_peru"], false },
        { """{"list":["body_flag_peru"],"extra":1}""", ["body_flag_peru"], false },
        { """{"list":["body_flag_pe""", [], true },
        { "not json", [], true },
        { """{"list":[1,2]}""", [], true },
        { """["body_flag_peru"]""", [], true },
    };

    /// <summary>
    /// An empty list with spaces in it, unlike the compact text the catalogue writes.
    /// </summary>
    private const string StringListDefault = "{ \"list\": []}";

    [Theory]
    [MemberData(nameof(StoredLists))]
    public void StoredListsReadSafelyAndAnUnreadableOneIsKeptBeforeItIsWrittenAnew(string stored, string[] expected, bool keptAside)
    {
        var c = new Catalogue(stored: s => s.SetString(SkinHandler.OpenedSkinsKey, stored));
        Assert.Equal(expected, c.Skins.OpenedSkins);
        // Checked before anything is opened, so the copy must exist as soon as the list has been
        // read.
        Assert.Equal(keptAside, c.Store.HasKey(SkinHandler.OpenedSkinsKey + SkinHandler.UnreadableSuffix));
        c.Do(s => s.OpenSkin("body_flag_chile"));
        // Opening a skin writes a list that can be read again, made of the names that survived
        // plus the new one.
        Assert.Equal([.. expected, "body_flag_chile"], StoredStringList.Read(c.Store, SkinHandler.OpenedSkinsKey));
        if (keptAside)
        {
            Assert.Equal(stored, c.Store.GetString(SkinHandler.OpenedSkinsKey + SkinHandler.UnreadableSuffix));
        }
    }

    /// <summary>
    /// The cases sit on the edges of the table's ranges: 14, 15 to 16 and 17 are three different
    /// flags, and 82 and 83 part France from the United States. Below 0 and above 100 the answer is
    /// the plain body.
    /// </summary>
    [Theory]
    [InlineData(0, "body_flag_china")]
    [InlineData(14, "body_flag_belgium")]
    [InlineData(15, "body_flag_chile")]
    [InlineData(16, "body_flag_chile")]
    [InlineData(17, "body_flag_thailand")]
    [InlineData(35, "body_flag_unitedkingdom")]
    [InlineData(38, "body_flag_unitedkingdom")]
    [InlineData(47, "body_flag_germany")]
    [InlineData(69, "body_flag_mexico")]
    [InlineData(70, "body_flag_france")]
    [InlineData(82, "body_flag_france")]
    [InlineData(83, "body_flag_unitedstates")]
    [InlineData(100, "body_flag_unitedstates")]
    [InlineData(101, "body_default")]
    [InlineData(149, "body_default")]
    [InlineData(-1, "body_default")]
    [InlineData(int.MinValue, "body_default")]
    public void ARandomSkinComesFromTheFlagTable(int value, string expected)
    {
        var c = new Catalogue();
        Assert.Equal(expected, c.In(s => s.GetRandomSkin(value)).Name);
    }

    [Fact]
    public void TheFlagTableCoversZeroToAHundredWithThirtyTwoDistinctFlags()
    {
        // The second argument of Range is a count, so this is 0 to 100 inclusive.
        var names = Enumerable.Range(0, 101).Select(RandomSkinTable.NameFor).ToList();
        Assert.DoesNotContain(SkinHandler.PlainSkinName, names);
        Assert.Equal(32, names.Distinct().Count());
        // Distinct keeps first appearances, so FlagNames must list the flags in the order the
        // numbers reach them.
        Assert.Equal(RandomSkinTable.FlagNames, names.Distinct());
        // The numbers 83 to 100 make 18.
        Assert.Equal(18, names.Count(n => n == "body_flag_unitedstates"));
    }

    [Fact]
    public void TheBotPoolHandsEachBotPictureOutOnceUntilItIsGivenBack()
    {
        var c = new Catalogue(resources: SkinFixtures.Resources(bots: 5));
        // ToList draws the indexes once; a lazy sequence would take from the pool again each time
        // it was read.
        var handed = Enumerable.Range(0, 5).Select(_ => c.In(s => s.GetRandomCustomSkinIndex())).ToList();
        Assert.Equal([0, 1, 2, 3, 4], handed.Order());
        // An empty pool answers -1, which is how a bot ends up with no bot picture.
        Assert.Equal(-1, c.In(s => s.GetRandomCustomSkinIndex()));

        c.Do(s => s.PushBackCustomSkinIndex(handed[2]));
        // Giving the same index back twice must not free it twice, or two bots could wear one
        // picture. Indexes outside 0 to 4 are ignored as well.
        c.Do(s => s.PushBackCustomSkinIndex(handed[2]));
        c.Do(s => s.PushBackCustomSkinIndex(5));
        c.Do(s => s.PushBackCustomSkinIndex(-1));
        Assert.Equal(1, c.Skins.FreeCustomSkinCount);
        Assert.Equal(handed[2], c.In(s => s.GetRandomCustomSkinIndex()));
        Assert.Equal(-1, c.In(s => s.GetRandomCustomSkinIndex()));
    }

    [Fact]
    public void TheBotPoolOrderFollowsTheSeed()
    {
        // Empties a pool of twelve in a fresh host and returns the order in which the indexes came
        // out.
        static List<int> Order(int seed)
        {
            var c = new Catalogue(resources: SkinFixtures.Resources(bots: 12), seed: seed);
            return [.. Enumerable.Range(0, 12).Select(_ => c.In(s => s.GetRandomCustomSkinIndex()))];
        }

        Assert.Equal(Order(3), Order(3));
        // The same seed could also repeat a pool that is never shuffled, so the order must differ
        // from plain counting too.
        Assert.NotEqual(Enumerable.Range(0, 12), Order(3));
    }

    [Fact]
    public void ANamesOnlyCatalogueAnswersBotsAsTheShippedSheetsDoWithoutAnyPicture()
    {
        // Builds a handler in its own seeded host and records everything a bot can learn from it
        // by name, so that two kinds of handler can be compared.
        static (string[] Skins, string[] Bots, string[] Random, string[] Pool) Answers(Func<Scene, SkinHandler> create, int seed)
        {
            var host = new HeadlessHost(seed, log: new MemoryLog());
            host.Scene.Services.Set(TestWorld.Assets);
            SkinHandler skins;
            using (host.Scene.BeginBatch())
            {
                skins = create(host.Scene);
            }

            using (host.Scene.Enter())
            {
                // Runs from -1 to 150, so it takes in the whole table and values on both sides of
                // it.
                var random = Enumerable.Range(-1, 152).Select(v => skins.GetRandomSkin(v).Name).ToArray();
                var pool = new List<string>();
                // Draws until the pool answers -1, which records its complete order.
                for (var i = skins.GetRandomCustomSkinIndex(); i >= 0; i = skins.GetRandomCustomSkinIndex())
                {
                    pool.Add(skins.CustomSkinsForAI[i].Name);
                }

                return ([.. skins.Skins.Select(s => s.Name)], [.. skins.CustomSkinsForAI.Select(s => s.Name)], random, [.. pool]);
            }
        }

        foreach (var seed in new[] { 1, 7 })
        {
            var shipped = Answers(scene => scene.CreateObject("SkinHandler").AddComponent<SkinHandler>(), seed);
            SkinHandler? namesOnly = null;
            // Same seed, new host: the pools agree only if making a handler without pictures
            // leaves the random draws as they are with pictures. The variable keeps the handler
            // for the picture check below.
            var named = Answers(scene => namesOnly = scene.CreateObject("SkinHandler").AddComponent(SkinHandler.NamesOnly()), seed);
            Assert.Equal(shipped.Skins, named.Skins);
            Assert.Equal(shipped.Bots, named.Bots);
            Assert.Equal(shipped.Random, named.Random);
            Assert.Equal(shipped.Pool, named.Pool);
            // Two empty pools would be equal too, so this makes sure that something was compared.
            Assert.NotEmpty(named.Pool);
            Assert.All(namesOnly!.Skins.Concat(namesOnly.CustomSkinsForAI), s => Assert.Null(s.Picture));
        }
    }

    [Fact]
    public void TheServerPictureIsTheSkinAloneAt256PixelsAsBase64Png()
    {
        var c = new Catalogue();
        c.Do(s => s.OpenSkin("body_flag_peru"));
        c.Do(s => s.OpenAddonOne(SkinHandler.AddonOneName));
        var text = c.In(s => s.GetSkinImageData());
        // The text must be one unbroken line of Base64.
        Assert.DoesNotContain('\n', text);
        Assert.True(PictureCodec.TryDecode(Convert.FromBase64String(text), out var picture, out var error), error);
        Assert.Equal((256, 256), (picture.Width, picture.Height));

        // No glasses in it: every pixel is the flag's flat colour.
        var peru = SkinFixtures.FlagColor(RandomSkinTable.FlagNames.ToList().IndexOf("body_flag_peru"));
        Assert.Equal(peru, picture.GetPixel(0, 0));
        Assert.Equal(peru, picture.GetPixel(128, 110));
        Assert.Equal(peru, picture.GetPixel(255, 255));
    }

    [Fact]
    public void ASavedPaintingReplacesItsEntryAndRebuildsTheLook()
    {
        var painter = new SkinFixtures.FakePainter(new SkinSprite("custom_skin0", SkinFixtures.Solid(new Color32(1, 2, 3))));
        var c = new Catalogue(painter: painter);
        var repainted = SkinFixtures.Solid(new Color32(9, 9, 9));
        // The sprite's own name is deliberately different: the slot name passed to Save decides
        // which entry is replaced and what it is called.
        c.Do(_ => painter.Save("custom_skin0", new SkinSprite("whatever", repainted)));
        Assert.Same(repainted, c.Skins.Skins[0].Picture);
        Assert.Equal("custom_skin0", c.Skins.Skins[0].Name);

        // A save of a slot the catalogue never had changes no entry, but the look is still rebuilt.
        var before = c.Skins.Skins.ToArray();
        c.Do(_ => painter.Save("custom_skin9", new SkinSprite("custom_skin9", repainted)));
        Assert.Equal(before, c.Skins.Skins);
        // One update for each save, including the one that matched no entry.
        Assert.Equal(2, c.Updates);
    }
}
