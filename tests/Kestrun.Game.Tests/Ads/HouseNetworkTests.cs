/*
 * Checks the house ad networks without a menu: first how their settings texts are parsed, then
 * what the game and the log get to see when a network loads, fails or stays silent. The later
 * tests install the networks in a HeadlessHost, call KL_AdUtility inside the scene's Enter scope,
 * and run simulated seconds between the calls. That order matters, because an ad can be shown only
 * after its load has had time to finish, and a reward is reported only after the panel has closed.
 * Warnings are read back from the host's MemoryLog.
 */
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Hosting;
using Kestrun.Game.Ads;
using Kestrun.Game.Services;

namespace Kestrun.Game.Tests.Ads;

public sealed class HouseNetworkTests
{
    /// <summary>
    /// Parts left out keep their defaults: always filled, 1 second to load, 10 seconds to watch.
    /// Names and values are read regardless of case, and spaces around a part are ignored.
    /// </summary>
    [Theory]
    [InlineData("on", true, 1.0, 1f, HouseAdFault.None, 10f)]
    [InlineData("off", false, 1.0, 1f, HouseAdFault.None, 10f)]
    [InlineData(" fill=0.25 , load=2.5 ", true, 0.25, 2.5f, HouseAdFault.None, 10f)]
    [InlineData("watch=3,fault=twice", true, 1.0, 1f, HouseAdFault.AnswersTwice, 3f)]
    [InlineData("FAULT=Never", true, 1.0, 1f, HouseAdFault.NeverAnswers, 10f)]
    public void SettingsTextsAreRead(string text, bool enabled, double fill, float load, HouseAdFault fault, float watch)
    {
        var settings = HouseAdSettings.Parse(text, out var error);
        Assert.Null(error);
        // The interstitial length follows watch but is capped at 5 seconds: the default 10 gives
        // 5, and "watch=3" gives 3.
        Assert.Equal(new HouseAdSettings { Enabled = enabled, Fill = fill, LoadSeconds = load, Fault = fault, RewardedSeconds = watch, InterstitialSeconds = Math.Min(watch, 5f) }, settings);
    }

    [Theory]
    [InlineData("fill=1.5")]
    [InlineData("fill=-0.1")]
    [InlineData("load=ten")]
    [InlineData("load=-1")]
    [InlineData("fault=sometimes")]
    [InlineData("colour=red")]
    [InlineData("fill")]
    public void ABadSettingsTextIsRefusedWithTheFaultyPartNamed(string text)
    {
        Assert.Null(HouseAdSettings.Parse(text, out var error));
        // Each row holds a single part, so the split returns the whole text, and the error has to
        // quote it, as in "fill=1.5".
        Assert.Contains(text.Split(',')[0], error, StringComparison.Ordinal);
    }

    /// <summary>A house network set as given, asked for a rewarded video and watched: what the game hears.</summary>
    [Theory]
    [InlineData("load=1", true, "REWARD")]
    [InlineData("fill=0", false, null)]
    [InlineData("fault=error", false, null)]
    [InlineData("fault=throws", false, null)]
    [InlineData("fault=never", false, null)]
    [InlineData("fault=twice", true, "REWARD")]
    [InlineData("fault=showfails", true, "ERROR")]
    [InlineData("fault=shownever", true, "ERROR")]
    public void EachHouseNetworkBehaviourReachesTheGameAsOneResultOrNone(string settings, bool ready, string? result)
    {
        // Runs each behaviour in both places, with the other network off or absent, so the game
        // must hear the same whichever network serves the ad.
        foreach (var primary in new[] { true, false })
        {
            var host = new HeadlessHost(frameTime: 0.1f);
            var results = new List<string>();
            var houseSettings = HouseAdSettings.Parse(settings + ",watch=2", out _)!;
            AdManager manager = null!;
            using (host.Scene.Enter())
            {
                manager = HouseAds.Install(
                    host.Scene,
                    primary ? houseSettings : HouseAdSettings.Default with { Enabled = false },
                    primary ? null : houseSettings,
                    analytics: _ => { });
                // Limits the wait for a show to be answered. The 21 seconds run after the close
                // exceed it, which is how "fault=shownever" ends as ERROR and not as silence.
                manager.ShowAnswerSeconds = 20f;
                KL_AdUtility.OnRewardedAdWatched += (_, from, r) => results.Add($"{from} {r}");
                KL_AdUtility.RequestRewardedAd();
            }

            host.RunSeconds(3f);
            var has = false;
            using (host.Scene.Enter())
            {
                has = KL_AdUtility.HasRewardedVideo();
                // Also called when nothing is ready; such a refused show must report no result at
                // all.
                KL_AdUtility.ShowRewardedAd("TrySkin");
            }

            Assert.Equal(ready, has);
            host.RunSeconds(2.1f);
            using (host.Scene.Enter())
            {
                // Called for every behaviour, so closing a panel that never opened has to be
                // harmless.
                HouseAdPanel.For(host.Scene)!.Close();
            }

            host.RunSeconds(21f);
            // Comparing the whole list also catches a doubled result, which "fault=twice" would
            // cause if its second answer got through.
            Assert.Equal(result is null ? [] : [$"TrySkin {result}"], results);
            Assert.False(HouseAdPanel.For(host.Scene)!.IsOpen);
            var warnings = ((MemoryLog)host.Log).Entries.Count(e => e.Level == LogLevel.Warning);
            // One line per fault seen, not one per frame: a network answering twice shows its two loads and its close.
            Assert.True(warnings <= (settings.Contains("twice", StringComparison.Ordinal) ? 3 : 2), $"{warnings} warnings for '{settings}' on the {(primary ? "primary" : "secondary")}");
        }
    }

    /// <summary>The secondary house network reports its own loads: each fault shows as one line per placement, a plain no fill as none.</summary>
    [Theory]
    [InlineData("fill=0", null)]
    [InlineData("fault=error", "S: loading showcase-interstitial failed: House ad server error")]
    [InlineData("fault=throws", "S: loading showcase-interstitial failed: the house ad store could not be read")]
    [InlineData("fault=never", "S: showcase-interstitial did not answer a load within 30 s")]
    public void TheSecondaryHouseNetworksLoadFaultsReachTheLogOnce(string settings, string? line)
    {
        var host = new HeadlessHost(frameTime: 0.25f);
        using (host.Scene.Enter())
        {
            HouseAds.Install(host.Scene, HouseAdSettings.Default with { Enabled = false }, HouseAdSettings.Parse(settings, out _), analytics: _ => { });
        }

        // Long enough to pass the 30 seconds after which an unanswered load is reported.
        host.RunSeconds(65f);
        var warnings = ((MemoryLog)host.Log).Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        // Two warnings, one for each placement, however often a load is tried in this time.
        Assert.Equal(line is null ? 0 : 2, warnings.Count);
        if (line is not null)
        {
            // Exactly one of the two may be the interstitial's line; a repeat of it fails here
            // even if the count is right.
            Assert.Single(warnings, w => w.Contains(line, StringComparison.Ordinal));
        }
    }

    /// <summary>Only ads that really showed count towards the ad goals: a failed show and an ad asked for while none is ready do not.</summary>
    [Fact]
    public void OnlyShownAdsCountTowardsTheAdGoals()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var store = host.Scene.Services.Get<Kestrun.Engine.Storage.IKeyValueStore>();
        // The tracker is registered before any ad is asked for, so every attempt below could reach
        // it.
        host.Scene.Services.Set(new AppTrackingManager(store, analytics: null));
        using (host.Scene.Enter())
        {
            HouseAds.Install(host.Scene, HouseAdSettings.Parse("watch=1", out _), analytics: _ => { });
            // No frame has run since the install, so no video can be loaded yet and the show is
            // refused.
            Assert.False(KL_AdUtility.ShowRewardedAd("StartBigger"));
            KL_AdUtility.RequestInterstitialAd();
        }

        host.RunSeconds(3f);
        using (host.Scene.Enter())
        {
            Assert.True(KL_AdUtility.ShowRewardedAd("StartBigger"));
            // Refused because the rewarded video is still open, and therefore not to be counted.
            Assert.False(KL_AdUtility.ShowInterstitialAd());
        }

        host.RunSeconds(1.5f);
        using (host.Scene.Enter())
        {
            HouseAdPanel.For(host.Scene)!.Close();
            // The rewarded video lasts 1 second and is closed after 1.5, which frees the panel for
            // the interstitial.
            Assert.True(KL_AdUtility.ShowInterstitialAd());
        }

        // Of the four shows asked for, the two refused ones leave no trace: the count is 2, and
        // the 35 points come from one rewarded video and one interstitial.
        Assert.Equal(2, store.GetInt(AppTrackingManager.AdCountKey));
        Assert.Equal(35, store.GetInt(AppTrackingManager.PointsKey));
    }
}
