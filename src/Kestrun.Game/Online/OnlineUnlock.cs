using Kestrun.Game.World;

namespace Kestrun.Game.Online;

/// <summary>
/// When online play opens: once a single game's best score reaches <c>MinimumScoreForOnline</c>
/// cells (the waiting popup's promise). Once open it stays open.
/// </summary>
public static class OnlineUnlock
{
    public enum Verdict
    {
        /// <summary>Open before: play.</summary>
        Open,

        /// <summary>Opened just now: announce it.</summary>
        JustOpened,

        /// <summary>Still closed: say what it takes.</summary>
        Closed,
    }

    /// <summary>Decides, storing the opening when the best score has reached the minimum.</summary>
    public static Verdict Check(Values values, int bestScore)
    {
        ArgumentNullException.ThrowIfNull(values);
        if (values.OnlineEnabled)
        {
            return Verdict.Open;
        }

        if (bestScore >= values.MinimumScoreForOnline)
        {
            values.OnlineEnabled = true;
            return Verdict.JustOpened;
        }

        return Verdict.Closed;
    }
}
