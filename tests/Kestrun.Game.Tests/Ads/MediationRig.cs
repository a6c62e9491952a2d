/*
 * Builds a running ad manager for one test and keeps what comes out of it. The constructor puts
 * the manager and two routine runners into a headless scene, initialises the manager with the
 * scripted SDKs and then listens to its show events. A test scripts the SDKs, calls the manager
 * through In, advances Host, and reads Events, Results, Attribution and the logged warnings. Scene
 * time moves as Host runs frames, so the order of these steps decides what a test sees.
 */
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Hosting;
using Kestrun.Game.Ads;
using Kestrun.Game.Services;
using Kestrun.Game.Services.Remote;

namespace Kestrun.Game.Tests.Ads;

/// <summary>An ad manager over two scripted networks in a headless scene, with every event and result it reports.</summary>
internal sealed class MediationRig
{
    public const string Interstitial = "int-1";
    public const string Rewarded = "rew-1";
    public const string SecondaryInterstitial = "sec-int";
    public const string SecondaryRewarded = "sec-rew";

    /// <summary>
    /// The tests expect the short codes back in the output: S, for example, ends AD_INT_START_S and
    /// opens the log line "S: loading sec-int failed".
    /// </summary>
    public static readonly AdsConfig Config = new(
        new PrimaryAdConfig("Scripted Primary", "P", "primary", [new AdUnit("i", Interstitial)], [new AdUnit("r", Rewarded)], [], []),
        new SecondaryAdConfig("Scripted Secondary", "S", "secondary", "game", SecondaryInterstitial, SecondaryRewarded),
        "int-token",
        "rew-token");

    /// <param name="primaryOn">Whether the primary network may serve.</param>
    /// <param name="secondaryOn">Whether the secondary network may serve.</param>
    /// <param name="waits">The primary's load waits.</param>
    /// <param name="remote">The remote ad parameters in the scene's services, if any.</param>
    /// <param name="followRemote">Whether their network switches apply.</param>
    public MediationRig(bool primaryOn = true, bool secondaryOn = true, IReadOnlyList<int>? waits = null, AdManagerParametersConfig? remote = null, bool followRemote = false)
    {
        Host = new HeadlessHost(frameTime: 0.1f);
        if (remote is not null)
        {
            Host.Scene.Services.Set(remote);
        }

        // The clock is a delegate, so each load reads the scene's time at that moment and not at
        // construction.
        Primary = new ScriptedPrimarySdk(() => Host.Scene.Time.RealTime);
        Manager = new AdManager
        {
            PrimarySdk = Primary,
            SecondarySdk = Secondary,
            Attribution = Attribution,
            Analytics = Events.Add,
            FollowRemoteSwitches = followRemote,
        };
        using (Host.Scene.Enter())
        {
            Host.Scene.CreateObject("Ads").AddComponent(Manager);
            var runner = Host.Scene.CreateObject("Runner").AddComponent<AdRoutineRunner>();
            // Only null becomes the single zero wait; an empty or negative list goes through
            // unchanged, and both ad kinds get the same one.
            var waitList = waits ?? [0];
            Manager.Initialize(
                Config with { InterstitialRequestWaitIntervals = waitList, RewardedRequestWaitIntervals = waitList, PrimaryEnabled = primaryOn, SecondaryEnabled = secondaryOn },
                runner,
                Host.Scene.CreateObject("Runner 2").AddComponent<AdRoutineRunner>(),
                isConsentGiven: true);
        }

        Manager.OnInterstitialShowEvent += (unit, result) => Results.Add($"{unit} {result}");
        Manager.OnRewardedVideoShowEvent += (unit, from, result) => Results.Add($"{unit} {from} {result}");
    }

    public HeadlessHost Host { get; }

    public AdManager Manager { get; }

    public ScriptedPrimarySdk Primary { get; }

    public ScriptedSecondarySdk Secondary { get; } = new();

    public RecordingAttribution Attribution { get; } = new();

    public List<string> Events { get; } = [];

    public List<string> Results { get; } = [];

    public MemoryLog Log => (MemoryLog)Host.Log;

    /// <summary>
    /// Counts log entries, not occurrences within them, and the fragment must match in case.
    /// </summary>
    public int Warnings(string fragment) => Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains(fragment, StringComparison.Ordinal));

    /// <summary>
    /// Runs a test's manager calls and SDK callbacks inside the scene, as the constructor does with
    /// its own; the scope is left even when the action throws.
    /// </summary>
    public void In(Action action)
    {
        using (Host.Scene.Enter())
        {
            action();
        }
    }

    public T In<T>(Func<T> read)
    {
        using (Host.Scene.Enter())
        {
            return read();
        }
    }

    /// <summary>
    /// Looks among the interstitials first, then the rewarded units; the second lookup has no
    /// fallback, so the unit must be in one of the two maps.
    /// </summary>
    public AdRequestStatus Status(string unit) =>
        (Manager.PrimaryAdNetworkManager.interstitialAdUnitRequestMapping.TryGetValue(unit, out var data)
            ? data
            : Manager.PrimaryAdNetworkManager.rewardedAdUnitRequestMapping[unit]).requestStatus;
}

internal sealed class RecordingAttribution : IAttributionTracker
{
    public List<string> Events { get; } = [];

    public void TrackEvent(string eventToken, IReadOnlyDictionary<string, string> callbackParameters) =>
        Events.Add($"{eventToken} mediation={callbackParameters["mediation"]} network={callbackParameters["network"]} lineItem={callbackParameters["lineItem"]}");
}
