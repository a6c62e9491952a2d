namespace Kestrun.Game.Services;

/// <summary>
/// The remote game configuration. No remote source is linked in this build, so every value is the
/// shipped default and <see cref="IsFetched"/> says so.
/// </summary>
public static class RemoteSettingsUtility
{
    /// <summary>Never true here: the values below are the defaults, not fetched ones.</summary>
    public static bool IsFetched => false;

    /// <summary>Least seconds between two interstitials.</summary>
    public static int InterstitialMinShowTime => 60;

    /// <summary>Least seconds a match must last before an interstitial follows it.</summary>
    public static float InterstitialMinPlayTime => 30f;

    /// <summary>Matches to let pass between interstitial candidates, taken in turn.</summary>
    public static IReadOnlyList<int> InterstitialShowGaps { get; } = [1];
}
