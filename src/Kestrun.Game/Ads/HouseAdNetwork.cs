using Kestrun.Engine.Randomness;
using Kestrun.Engine.Scenes;

namespace Kestrun.Game.Ads;

/// <summary>
/// What both house networks share: loads answered after <see cref="HouseAdSettings.LoadSeconds"/>
/// real seconds, filled or not by the configured share (drawn from the network's own generator, so
/// the world's draws stay as they were), the configured fault, and the panel the ads show on.
/// </summary>
public abstract class HouseAdNetwork : Component
{
    private readonly List<(string Key, AdKind Kind, double DueAt, Outcome Outcome)> loads = [];
    private readonly HashSet<string> held = [];
    private GameRandom random = new(1);

    protected enum Outcome
    {
        Filled,
        NoFill,
        Error,
    }

    public HouseAdSettings Settings { get; set; } = HouseAdSettings.Default;

    /// <summary>Seed of the fill draws.</summary>
    public int Seed
    {
        init => random = new GameRandom(value);
    }

    public HouseAdPanel? Panel { get; set; }

    public bool IsInitialized { get; protected set; }

    /// <summary>Loads waiting for their answer.</summary>
    public int PendingLoads => loads.Count;

    protected bool Holds(string key) => held.Contains(key);

    protected void StartLoad(string key, AdKind kind)
    {
        if (Settings.Fault == HouseAdFault.LoadThrows)
        {
            throw new InvalidOperationException("the house ad store could not be read");
        }

        if (Settings.Fault == HouseAdFault.NeverAnswers)
        {
            return;
        }

        var outcome = Settings.Fault == HouseAdFault.LoadError ? Outcome.Error
            : Settings.Fill >= 1 || random.Value < Settings.Fill ? Outcome.Filled
            : Outcome.NoFill;
        loads.Add((key, kind, Time.RealTime + Settings.LoadSeconds, outcome));
    }

    protected abstract void Answer(string key, AdKind kind, Outcome outcome);

    /// <summary>Opens the ad of <paramref name="key"/>; it is used up whether or not it shows or is watched to the end.</summary>
    protected bool Open(string key, AdKind kind, Action? rewarded, Action<bool> closed)
    {
        // A failed show uses the ad up too, as a network's would.
        if (!held.Remove(key) || Panel is null || Settings.Fault == HouseAdFault.ShowFails)
        {
            return false;
        }

        var seconds = kind == AdKind.Interstitial ? Settings.InterstitialSeconds : Settings.RewardedSeconds;
        return Panel.Open(kind, seconds, rewarded, closed);
    }

    /// <summary>Calls <paramref name="answer"/> once, or twice when the network is set to answer twice.</summary>
    protected void Reply(Action answer)
    {
        answer();
        if (Settings.Fault == HouseAdFault.AnswersTwice)
        {
            answer();
        }
    }

    protected override void Update()
    {
        var now = Time.RealTime;
        for (var i = 0; i < loads.Count; i++)
        {
            var load = loads[i];
            if (now < load.DueAt)
            {
                continue;
            }

            loads.RemoveAt(i--);
            if (load.Outcome == Outcome.Filled)
            {
                held.Add(load.Key);
            }

            Answer(load.Key, load.Kind, load.Outcome);
        }
    }
}
