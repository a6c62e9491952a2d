namespace Kestrun.Game.Frontend;

/// <summary>
/// Which ended matches may be followed by an interstitial. The first decision of a services session
/// says yes at once; after that a gap g lets g matches pass before the next one is considered, and a
/// considered match still needs the least time since the last interstitial, the least match length
/// and an interstitial that is ready.
/// </summary>
public sealed class InterstitialCadence
{
    /// <summary>Index into the gaps; -1 until the first decision of the session.</summary>
    public int CurrentSessionIndex { get; private set; } = -1;

    /// <summary>Matches still to pass; zero or below means the next match is considered.</summary>
    public int WaitSessionInterval { get; private set; }

    /// <summary>A new services session begins: the next decision is a first one again.</summary>
    public void NewSession() => CurrentSessionIndex = -1;

    public bool CanShow(double secondsSinceLastShown, float gameLength, bool ready, int minShowTime, float minPlayTime, IReadOnlyList<int> showGaps)
    {
        ArgumentNullException.ThrowIfNull(showGaps);
        if (CurrentSessionIndex == -1)
        {
            CurrentSessionIndex = 0;
            WaitSessionInterval = 1;
            return true;
        }

        WaitSessionInterval--;
        if (WaitSessionInterval > 0 || secondsSinceLastShown < minShowTime || gameLength < minPlayTime || !ready)
        {
            return false;
        }

        // An empty list from the configuration would divide by zero; it means no gaps.
        if (showGaps.Count == 0)
        {
            WaitSessionInterval = 1;
            return true;
        }

        CurrentSessionIndex = (CurrentSessionIndex + 1) % showGaps.Count;
        WaitSessionInterval = Math.Max(0, showGaps[CurrentSessionIndex]) + 1;
        return true;
    }
}
