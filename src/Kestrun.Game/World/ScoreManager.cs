/*
 * Gives the rest of the game one place to read and write the player's records, and holds the
 * largest score the grid allows. Each record property passes the scene's key-value store and
 * leaderboards to a static StoredRecord, which knows the keys and which direction is better.
 * Setting a "last" property can therefore also raise the matching best and report it. The
 * component claims the scene's single slot in Awake and gives it up in OnDestroy.
 */
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Storage;
using Kestrun.Game.Services;

namespace Kestrun.Game.World;

/// <summary>
/// The largest possible score of the grid and the player's stored records (last and best score,
/// rank, kills and survival time, for single-player and online play). New bests go to the leaderboards.
/// </summary>
public sealed class ScoreManager : Component
{
    /// <summary>No rank yet: any real rank beats it.</summary>
    public const int NoRank = int.MaxValue;

    private static readonly SceneSlot<ScoreManager> Instance = new();

    /// <summary>The holder of the scene being stepped or built; null outside every scene.</summary>
    public static ScoreManager? instance => Instance.Current;

    /// <summary>
    /// These are shared by all scenes because they hold only keys and rules; the store is handed in
    /// on each call. The key strings name saved data, so changing one makes the old value
    /// unreadable.
    /// </summary>
    private static readonly StoredRecord Score = new("LastScore", "HighScore", newBestReported: SocialPlatformUtilities.SendHighscore);
    /// <summary>
    /// Lower is better and the default is NoRank, so a first rank of 7 is below int.MaxValue and
    /// becomes the best. Ranks have no leaderboard to report to.
    /// </summary>
    private static readonly StoredRecord Rank = new("LastRank", "BestRank", NoRank, lowerIsBetter: true);
    private static readonly StoredRecord Kill = new("LastKill", "BestKill", newBestReported: SocialPlatformUtilities.SendBestKill);
    /// <summary>
    /// Survival time has no online counterpart below.
    /// </summary>
    private static readonly StoredRecord Survive = new("LastSurvive", "BestSurvive", newBestReported: SocialPlatformUtilities.SendBestSurvive);
    /// <summary>
    /// Kept under its own keys, yet reported to the same leaderboard as the single-player score.
    /// </summary>
    private static readonly StoredRecord OnlineScore = new("OnlineLastScore", "OnlineHighScore", newBestReported: SocialPlatformUtilities.SendHighscore);
    private static readonly StoredRecord OnlineRank = new("OnlineLastRank", "OnlineBestRank", NoRank, lowerIsBetter: true);
    private static readonly StoredRecord OnlineKill = new("OnlineLastKill", "OnlineBestKill", newBestReported: SocialPlatformUtilities.SendBestKill);

    public int maximumScore;

    /// <summary>
    /// Stays 0 until SetOnlineMaximumScoreFromAreaSize is called; Awake fills only the
    /// single-player maximum.
    /// </summary>
    public int onlineMaximumScore;

    public int MaximumScore => maximumScore;

    public int OnlineMaximumScore => onlineMaximumScore;

    /// <summary>
    /// The setter stores and reports the value without comparing it, so a lower number replaces the
    /// best. Set LastScore to have the comparison made.
    /// </summary>
    public int Highscore
    {
        get => Score.Best(Store);
        set => Score.SetBest(Store, Leaderboards, value);
    }

    /// <summary>
    /// The setter always stores the value, and goes on to the best only when it is strictly
    /// greater: 50 after a best of 50 reports nothing.
    /// </summary>
    public int LastScore
    {
        get => Score.Last(Store);
        set => Score.SetLast(Store, Leaderboards, value);
    }

    public int LastRank
    {
        get => Rank.Last(Store);
        set => Rank.SetLast(Store, Leaderboards, value);
    }

    public int BestRank
    {
        get => Rank.Best(Store);
        set => Rank.SetBest(Store, Leaderboards, value);
    }

    public int LastKill
    {
        get => Kill.Last(Store);
        set => Kill.SetLast(Store, Leaderboards, value);
    }

    public int BestKill
    {
        get => Kill.Best(Store);
        set => Kill.SetBest(Store, Leaderboards, value);
    }

    public int LastSurvive
    {
        get => Survive.Last(Store);
        set => Survive.SetLast(Store, Leaderboards, value);
    }

    public int BestSurvive
    {
        get => Survive.Best(Store);
        set => Survive.SetBest(Store, Leaderboards, value);
    }

    public int OnlineHighscore
    {
        get => OnlineScore.Best(Store);
        set => OnlineScore.SetBest(Store, Leaderboards, value);
    }

    public int OnlineLastScore
    {
        get => OnlineScore.Last(Store);
        set => OnlineScore.SetLast(Store, Leaderboards, value);
    }

    public int OnlineLastRank
    {
        get => OnlineRank.Last(Store);
        set => OnlineRank.SetLast(Store, Leaderboards, value);
    }

    public int OnlineBestRank
    {
        get => OnlineRank.Best(Store);
        set => OnlineRank.SetBest(Store, Leaderboards, value);
    }

    public int OnlineLastKill
    {
        get => OnlineKill.Last(Store);
        set => OnlineKill.SetLast(Store, Leaderboards, value);
    }

    public int OnlineBestKill
    {
        get => OnlineKill.Best(Store);
        set => OnlineKill.SetBest(Store, Leaderboards, value);
    }

    /// <summary>
    /// Looked up on each access, so the records follow the services of the scene this component
    /// belongs to.
    /// </summary>
    private IKeyValueStore Store => Scene.Services.Get<IKeyValueStore>();

    private ILeaderboardService Leaderboards => SocialPlatformUtilities.ServiceOf(Scene);

    /// <summary>(side − 2)², computed in single precision and truncated, as the records expect.</summary>
    public static int MaximumScoreFor(int areaSize)
    {
        // The border ring takes one cell at each end: a side of 100 gives 98 × 98 = 9604. Single
        // precision is exact only up to 2^24, so a side of 4099 gives 16785408 where integers
        // would give 16785409.
        var inner = (float)(areaSize - 2);
        return (int)(inner * inner);
    }

    public void SetOnlineMaximumScoreFromAreaSize(int areaSize) => onlineMaximumScore = MaximumScoreFor(areaSize);

    protected override void Awake()
    {
        // A component that fails to claim the slot leaves its maximum at 0.
        if (!SceneSingleton.TryClaim(Instance, this))
        {
            return;
        }

        // Values has to exist before this runs. Without it the side counts as 2, which makes the
        // maximum 0.
        maximumScore = MaximumScoreFor(Values.instance?.AreaSize ?? 2);
    }

    protected override void OnDestroy() => SceneSingleton.Release(Instance, this);
}
