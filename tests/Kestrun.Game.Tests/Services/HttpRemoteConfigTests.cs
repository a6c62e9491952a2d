/*
 * Checks how remote settings are downloaded, retried and handed to the game. Most tests drive
 * HttpRemoteConfig directly: RequestFetch starts a download, the scripted client answers it, and
 * Update with a time in seconds starts any retry that is due. Two more build the services in a
 * headless host and read the result through RemoteSettingsUtility. The last covers which addresses
 * are accepted.
 */
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Hosting;
using Kestrun.Engine.Networking;
using Kestrun.Game.Services;
using Kestrun.Game.Services.Remote;
using Kestrun.Game.Tests.Services.Support;

namespace Kestrun.Game.Tests.Services;

public sealed class HttpRemoteConfigTests
{
    /// <summary>
    /// The query value is a word that the failure test searches the log for, to show that the full
    /// address is not written there.
    /// </summary>
    private static readonly Uri Address = new("https://config.test/remote?key=secret");

    [Fact]
    public void ADownloadHoldsTheStringMembersAndAnnouncesThem()
    {
        var http = new ScriptedHttp();
        var remote = new HttpRemoteConfig(http, Address, new MemoryLog());
        var updates = 0;
        remote.Updated += () => updates++;
        remote.RequestFetch();
        remote.RequestFetch(); // one download at a time
        Assert.Single(http.Requests);
        http.Answer(ScriptedHttp.Ok("""{"GameConfigV1":"abc","count":3,"other":"x"}"""));
        Assert.Equal(1, updates);
        Assert.Equal("abc", remote.GetString("GameConfigV1"));
        // Members that are not strings are left out, so the number 3 is not held as text.
        Assert.False(remote.HasKey("count"));
        Assert.Equal("", remote.GetString("missing"));
    }

    /// <summary>
    /// The last three answers arrive with status OK but cannot be used: not JSON, JSON that is not
    /// an object, and one character over the length limit. They must be retried like a lost
    /// connection.
    /// </summary>
    public static TheoryData<HttpResult> Failures => new()
    {
        ScriptedHttp.Down(),
        ScriptedHttp.Slow(),
        ScriptedHttp.Status(503),
        ScriptedHttp.Ok("<html>not json</html>"),
        ScriptedHttp.Ok("[\"an array\"]"),
        ScriptedHttp.Ok(new string(' ', HttpRemoteConfig.MaxDocumentLength + 1)),
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void AFailedDownloadIsTriedAgainOnScheduleThenLeftWithTheOldValues(HttpResult failure)
    {
        var http = new ScriptedHttp();
        var log = new MemoryLog();
        var remote = new HttpRemoteConfig(http, Address, log);
        remote.RequestFetch();
        // A good download first, so there are old values that the failures could wrongly wipe out.
        http.Answer(ScriptedHttp.Ok("""{"GameConfigV1":"kept"}"""));
        remote.RequestFetch();
        var time = 0.0;
        http.Answer(failure);
        foreach (var wait in HttpRemoteConfig.RetryWaits)
        {
            // Just before each wait ends nothing may be sent; the following Update, at the full
            // wait, must send.
            remote.Update(time + wait - 0.1);
            Assert.Empty(http.Open);
            time += wait;
            remote.Update(time);
            http.Answer(failure);
        }

        remote.Update(time + 1000);
        Assert.Empty(http.Open);
        // Two requested downloads plus one for each wait; the schedule does not start over by
        // itself.
        Assert.Equal(2 + HttpRemoteConfig.RetryWaits.Count, http.Requests.Count);
        Assert.Equal("kept", remote.GetString("GameConfigV1"));
        Assert.Equal(1 + HttpRemoteConfig.RetryWaits.Count, log.Entries.Count(e => e.Level == LogLevel.Warning));
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("secret", StringComparison.Ordinal));

        // The next session asks again.
        remote.RequestFetch();
        Assert.Single(http.Open);
    }

    [Fact]
    public void OfflineTheFacadeAsksNothingAndTheDefaultsHold()
    {
        var host = new HeadlessHost();
        var http = new ScriptedHttp();
        host.Scene.Services.Set<IHttpClient>(http);
        ServicesBuilder.Build(host.Scene, new ServicesSettings());
        host.RunFrames(3);
        Assert.Empty(http.Requests);
        using (host.Scene.Enter())
        {
            // With no address in the settings, the built-in 60 applies; the next test replaces it
            // with 15.
            Assert.Equal(60, RemoteSettingsUtility.InterstitialMinShowTime);
        }
    }

    [Fact]
    public void TheFacadeFetchesAtTheStartAndTheGameTakesTheAnswer()
    {
        var host = new HeadlessHost();
        var http = new ScriptedHttp();
        host.Scene.Services.Set<IHttpClient>(http);
        ServicesBuilder.Build(host.Scene, new ServicesSettings { RemoteConfigAddress = Address });
        host.RunFrames(1);
        // The game settings travel as encrypted text inside one string member. It is put into the
        // JSON below unescaped, which works as long as the cipher text has no quotes or
        // backslashes.
        var config = RemoteTextCipher.Encrypt(
            """{"gameConfig":{"interstitialConfig":{"requestTime":5,"minShowTime":15,"minPlayTime":5,"showGaps":[0,2]},"rewardedConfig":{"showGaps":[0]}}}""",
            GeneralGameConfig.DefaultSecurityKey);
        using (host.Scene.Enter())
        {
            // The answer is delivered inside the scene, and the new values are expected at once,
            // with no further frame.
            var request = http.Answer(ScriptedHttp.Ok("{\"GameConfigV1\":\"" + config + "\"}"));
            Assert.Equal(Address.AbsoluteUri, request.Url);
            Assert.Equal(15, RemoteSettingsUtility.InterstitialMinShowTime);
            Assert.Equal([0, 2], RemoteSettingsUtility.InterstitialShowGaps);
        }
    }

    /// <summary>
    /// Plain http is accepted for the local machine alone. User details in the address, other
    /// schemes and a missing scheme are refused.
    /// </summary>
    [Theory]
    [InlineData("https://config.test/a", true)]
    [InlineData("http://127.0.0.1:5000/a", true)]
    [InlineData("http://localhost/a", true)]
    [InlineData("http://config.test/a", false)]
    [InlineData("https://user:pw@config.test/a", false)]
    [InlineData("ftp://config.test/a", false)]
    [InlineData("config.test/a", false)]
    [InlineData("", false)]
    public void OnlyHttpsOrThisMachinesHttpIsAnAddress(string text, bool usable) =>
        Assert.Equal(usable, ServiceAddress.TryParse(text, out _));
}
