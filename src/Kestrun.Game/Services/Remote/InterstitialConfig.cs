namespace Kestrun.Game.Services.Remote;

/// <summary>The interstitial rules of the game: the main menu reads the last three on every decision.</summary>
public sealed class InterstitialConfig
{
    public int requestTime = 5;

    /// <summary>Least seconds between two interstitials.</summary>
    public int minShowTime;

    /// <summary>Least seconds a match must last before an interstitial follows it.</summary>
    public float minPlayTime;

    /// <summary>Matches to let pass between candidates, taken in turn.</summary>
    public int[] showGaps = [0];
}
