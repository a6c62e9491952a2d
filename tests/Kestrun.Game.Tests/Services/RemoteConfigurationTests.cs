/*
 * Follows remote settings from encrypted text to the values the game reads. Some tests call
 * GeneralGameConfig or RemoteSettingsManager directly; the others build the services in a headless
 * scene, with FakeRemoteConfig registered before ServicesBuilder.Build so that creation already
 * sees it. RemoteSettingsUtility is read inside Scene.Enter, because its answers belong to the
 * entered scene. The rule running through the tests is that a missing, broken or unusable text
 * never replaces values read earlier, and the log lines show which path was taken.
 */
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Hosting;
using Kestrun.Game.Services;
using Kestrun.Game.Services.Remote;
using Kestrun.Game.Tests.Services.Support;

namespace Kestrun.Game.Tests.Services;

public sealed class RemoteConfigurationTests
{
    private const string Key = GeneralGameConfig.DefaultSecurityKey;

    /// <summary>
    /// Encrypts with the built-in key, so the text gets past decryption and a failure must come
    /// from reading the JSON.
    /// </summary>
    private static string Game(string json) => RemoteTextCipher.Encrypt(json, Key);

    /// <summary>
    /// The numbers are written in the invariant culture, since a comma as decimal sign (45,5) would
    /// break the JSON. The gaps argument is pasted in as raw JSON, so it has to be a whole array
    /// such as [2,3].
    /// </summary>
    private static string GameConfig(int minShowTime, float minPlayTime, string gaps) =>
        Game("""{"gameConfig":{"interstitialConfig":{"requestTime":5,"minShowTime":""" + minShowTime.ToString(System.Globalization.CultureInfo.InvariantCulture)
            + ""","minPlayTime":""" + minPlayTime.ToString(System.Globalization.CultureInfo.InvariantCulture)
            + ""","showGaps":""" + gaps + """},"rewardedConfig":{"showGaps":[0]}}}""");

    /// <summary>
    /// The first two rows fail at decryption, one through a foreign key and one through text that
    /// is no Base64, and give the same line. The others decrypt and then fail while being read: no
    /// JSON, a wrong type, a null or missing section, or an array at the root.
    /// </summary>
    public static TheoryData<string, string> BadGameTexts => new()
    {
        // text, start of the log line
        { RemoteTextCipher.Encrypt("""{"gameConfig":{}}""", "ZZZZZZZZZZZZZZZZZZZZZZZZZZZZZZZZ"), "GeneralGameConfig decrypt error : Wrong Decryption Key" },
        { "not even base64", "GeneralGameConfig decrypt error : Wrong Decryption Key" },
        { Game("not json"), "GeneralGameConfig parse error : " },
        { Game("""{"gameConfig":{"interstitialConfig":{"minShowTime":"soon"}}}"""), "GeneralGameConfig parse error : " },
        { Game("""{"gameConfig":{"interstitialConfig":{"minShowTime":1,"showGaps":null}}}"""), "GeneralGameConfig parse error : interstitialConfig.showGaps is null" },
        { Game("""{"gameConfig":{"interstitialConfig":null}}"""), "GeneralGameConfig parse error : interstitialConfig is missing or null" },
        { Game("""{"somethingElse":1}"""), "GeneralGameConfig parse error : gameConfig is missing or null" },
        { Game("[1,2]"), "GeneralGameConfig parse error : " },
    };

    [Theory]
    [MemberData(nameof(BadGameTexts))]
    public void ATextThatDoesNotOpenOrReadKeepsTheConfigurationWithOneLine(string text, string line)
    {
        var log = new MemoryLog();
        var config = new GeneralGameConfig();
        var before = config.gameConfig;
        Assert.False(config.LoadGameConfig(text, log));
        // The same instance must remain, so a failed load may neither swap the configuration nor
        // leave a half-read one behind.
        Assert.Same(before, config.gameConfig);
        var entry = Assert.Single(log.Entries);
        Assert.StartsWith(line, entry.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AGoodTextReplacesTheConfiguration()
    {
        var config = new GeneralGameConfig();
        Assert.True(config.LoadGameConfig(GameConfig(90, 45.5f, "[2,3]"), new MemoryLog()));
        Assert.Equal(90, config.gameConfig.interstitialConfig.minShowTime);
        Assert.Equal(45.5f, config.gameConfig.interstitialConfig.minPlayTime);
        Assert.Equal([2, 3], config.gameConfig.interstitialConfig.showGaps);
    }

    [Fact]
    public void WithoutAServiceOrItsTextTheShippedValuesHold()
    {
        var host = new HeadlessHost();
        ServicesBuilder.Build(host.Scene, new ServicesSettings());
        host.RunFrames(2);
        using (host.Scene.Enter())
        {
            Assert.False(RemoteSettingsUtility.IsFetched);
            Assert.Equal(60, RemoteSettingsUtility.InterstitialMinShowTime);
            Assert.Equal(30f, RemoteSettingsUtility.InterstitialMinPlayTime);
            Assert.Equal([1], RemoteSettingsUtility.InterstitialShowGaps);
        }

        // If the scene's log were not a MemoryLog, the empty list would make this assertion fail
        // rather than pass unnoticed.
        Assert.Contains(host.Scene.Log is MemoryLog log ? log.Entries : [], e => e.Message == "default remote setting");
    }

    [Fact]
    public void TheGameReadsAtCreationAndAtEveryUpdateKeepingTheLastGoodValues()
    {
        var host = new HeadlessHost();
        var remote = new FakeRemoteConfig();
        // Set before Build, because the first read happens while the services are created and not
        // through an Updated event.
        remote.Values[GeneralGameConfig.DefaultConfigKey] = GameConfig(90, 10f, "[2,3]");
        host.Scene.Services.Set<IRemoteConfigService>(remote);
        ServicesBuilder.Build(host.Scene, new ServicesSettings());
        host.RunFrames(1);
        var log = (MemoryLog)host.Scene.Log;
        using (host.Scene.Enter())
        {
            Assert.True(RemoteSettingsUtility.IsFetched);
            Assert.Equal(90, RemoteSettingsUtility.InterstitialMinShowTime);

            remote.Update(new() { [GeneralGameConfig.DefaultConfigKey] = GameConfig(120, 0f, "[0]") });
            Assert.Equal(120, RemoteSettingsUtility.InterstitialMinShowTime);

            // A broken update leaves the last good values; an update without the key says the defaults path was taken.
            remote.Update(new() { [GeneralGameConfig.DefaultConfigKey] = "garbage" });
            // FakeRemoteConfig raises Updated inside Update, so the outcome can be checked at once
            // without running a frame.
            Assert.Equal(120, RemoteSettingsUtility.InterstitialMinShowTime);
            remote.Update([]);
            Assert.Equal(120, RemoteSettingsUtility.InterstitialMinShowTime);
        }

        // Two saves are the read at creation (90) and the first update (120). The garbage text
        // accounts for the one decrypt error, and the empty update for the one default line.
        Assert.Equal(2, log.Entries.Count(e => e.Message == "saved remote setting"));
        Assert.Single(log.Entries, e => e.Message.StartsWith("GeneralGameConfig decrypt error", StringComparison.Ordinal));
        Assert.Single(log.Entries, e => e.Message == "default remote setting");
    }

    [Fact]
    public void OneScenesRemoteValuesStayInThatScene()
    {
        var fetched = new HeadlessHost();
        var remote = new FakeRemoteConfig();
        remote.Values[GeneralGameConfig.DefaultConfigKey] = GameConfig(5, 1f, "[4]");
        fetched.Scene.Services.Set<IRemoteConfigService>(remote);
        ServicesBuilder.Build(fetched.Scene, new ServicesSettings());
        // The second scene is built after the first has taken its remote values, so values kept in
        // shared static state would show up here as [4] instead of [1].
        var offline = new HeadlessHost();
        ServicesBuilder.Build(offline.Scene, new ServicesSettings());
        using (fetched.Scene.Enter())
        {
            Assert.Equal([4], RemoteSettingsUtility.InterstitialShowGaps);
        }

        using (offline.Scene.Enter())
        {
            Assert.Equal([1], RemoteSettingsUtility.InterstitialShowGaps);
        }
    }

    [Fact]
    public void TheLayerSettingsReachTheAdParametersAndAnUpdateWithoutThemKeepsThem()
    {
        var host = new HeadlessHost();
        var remote = new FakeRemoteConfig();
        host.Scene.Services.Set<IRemoteConfigService>(remote);
        // The fake service is registered but empty, so the parameters checked next come from the
        // default text.
        var facade = ServicesBuilder.Build(host.Scene, new ServicesSettings());
        var parameters = facade.AdManagerParametersConfig;

        // The shipped default text applied at creation.
        Assert.NotNull(facade.RemoteSettingsManager.Read);
        Assert.Equal([1, 15, 30], parameters.InterstitialRequestWaitIntervals);
        Assert.True(parameters.PrimaryNetworkEnabled);
        Assert.False(parameters.SecondaryNetworkEnabled);

        // Counting starts after Build, which leaves the changes made at creation out of the total.
        var changes = 0;
        parameters.Changed += () => changes++;
        using (host.Scene.Enter())
        {
            remote.Update(new()
            {
                [RemoteSettingsConfig.DefaultRemoteSettingsKey] = Game(
                    """{"adManager":{"interstitialRequestWaitIntervals":[2,4],"rewardedRequestWaitIntervals":[3],"PrimaryEnabledForAndroid":false,"SecondaryEnabledForAndroid":true}}"""),
            });
            Assert.Equal([2, 4], parameters.InterstitialRequestWaitIntervals);
            Assert.Equal([3], parameters.RewardedRequestWaitIntervals);
            Assert.False(parameters.PrimaryNetworkEnabled);
            Assert.True(parameters.SecondaryNetworkEnabled);

            // No layer text, then an empty schedule: both keep what was read before.
            remote.Update([]);
            // An empty schedule is valid JSON but holds no wait to use, so the earlier [2,4] has
            // to stay.
            remote.Update(new() { [RemoteSettingsConfig.DefaultRemoteSettingsKey] = Game("""{"adManager":{"interstitialRequestWaitIntervals":[]}}""") });
        }

        // Only the first of the three updates changed anything. Raising Changed for the other two
        // would tell listeners about settings that stayed the same.
        Assert.Equal(1, changes);
        Assert.Equal([2, 4], parameters.InterstitialRequestWaitIntervals);
        // Position 7 lies far beyond a schedule of two entries, and the wait is then the last
        // entry, 4.
        Assert.Equal(4, AdManagerParametersConfig.WaitBefore(parameters.InterstitialRequestWaitIntervals, 7));
    }

    [Fact]
    public void ABrokenFirstLayerTextLeavesTheDefaults()
    {
        var manager = new RemoteSettingsManager(Key, new AdManagerParametersConfig(), new MemoryLog());
        // Assigning the text reads it straight away. It decrypts, but its adManager is null, so
        // Read stays null and RemoteSettingsData keeps its default intervals.
        manager.EncryptedString = Game("""{"adManager":null}""");
        Assert.Null(manager.Read);
        Assert.Equal([1, 15, 30], manager.RemoteSettingsData.adManager!.rewardedRequestWaitIntervals);
    }

    [Fact]
    public void TheKeyIsASettingWithTheBuiltInDefault()
    {
        var log = new MemoryLog();
        Assert.Equal(Key, RemoteSecurityKey.Resolve(_ => null, log));
        // A key of the wrong length is treated like a missing one and falls back to the default,
        // while a different key of the right length is taken as given.
        Assert.Equal(Key, RemoteSecurityKey.Resolve(_ => "too short", log));
        const string other = "ZZZZZZZZZZZZZZZZZZZZZZZZZZZZZZZZ";
        Assert.Equal(other, RemoteSecurityKey.Resolve(_ => other, log));
        // Neither the rejected nor the accepted key may appear in the log, so a warning about a
        // bad setting must not quote its value.
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("too short", StringComparison.Ordinal) || e.Message.Contains(other, StringComparison.Ordinal));
    }
}
