using Kestrun.Engine.Scenes;
using Kestrun.Engine.Storage;

namespace Kestrun.Game.World;

/// <summary>
/// The largest possible score of the grid and the player's stored records (last and best score,
/// rank, kills and survival time, for single-player and online play). New bests go to the leaderboards.
/// </summary>
public sealed class ScoreManager : Component
{
    /// <summary>No rank yet: any real rank beats it.</summary>
    public const int NoRank = int.MaxValue;

    public static ScoreManager? instance;

    public int maximumScore;

    public int onlineMaximumScore;

    public int MaximumScore => maximumScore;

    public int OnlineMaximumScore => onlineMaximumScore;

    public int Highscore
    {
        get => Store.GetInt("HighScore", 0);
        set
        {
            Store.SetInt("HighScore", value);
            SocialPlatformUtilities.SendHighscore(value);
        }
    }

    public int LastScore
    {
        get => Store.GetInt("LastScore", 0);
        set
        {
            Store.SetInt("LastScore", value);
            if (Highscore < value)
            {
                Highscore = value;
            }
        }
    }

    public int LastRank
    {
        get => Store.GetInt("LastRank", NoRank);
        set
        {
            Store.SetInt("LastRank", value);
            if (value < BestRank)
            {
                BestRank = value;
            }
        }
    }

    public int BestRank
    {
        get => Store.GetInt("BestRank", NoRank);
        set => Store.SetInt("BestRank", value);
    }

    public int LastKill
    {
        get => Store.GetInt("LastKill", 0);
        set
        {
            Store.SetInt("LastKill", value);
            if (BestKill < value)
            {
                BestKill = value;
            }
        }
    }

    public int BestKill
    {
        get => Store.GetInt("BestKill", 0);
        set
        {
            Store.SetInt("BestKill", value);
            SocialPlatformUtilities.SendBestKill(value);
        }
    }

    public int LastSurvive
    {
        get => Store.GetInt("LastSurvive", 0);
        set
        {
            Store.SetInt("LastSurvive", value);
            if (BestSurvive < value)
            {
                BestSurvive = value;
            }
        }
    }

    public int BestSurvive
    {
        get => Store.GetInt("BestSurvive", 0);
        set
        {
            Store.SetInt("BestSurvive", value);
            SocialPlatformUtilities.SendBestSurvive(value);
        }
    }

    public int OnlineHighscore
    {
        get => Store.GetInt("OnlineHighScore", 0);
        set
        {
            Store.SetInt("OnlineHighScore", value);
            SocialPlatformUtilities.SendHighscore(value);
        }
    }

    public int OnlineLastScore
    {
        get => Store.GetInt("OnlineLastScore", 0);
        set
        {
            Store.SetInt("OnlineLastScore", value);
            if (OnlineHighscore < value)
            {
                OnlineHighscore = value;
            }
        }
    }

    public int OnlineLastRank
    {
        get => Store.GetInt("OnlineLastRank", NoRank);
        set
        {
            Store.SetInt("OnlineLastRank", value);
            if (value < OnlineBestRank)
            {
                OnlineBestRank = value;
            }
        }
    }

    public int OnlineBestRank
    {
        get => Store.GetInt("OnlineBestRank", NoRank);
        set => Store.SetInt("OnlineBestRank", value);
    }

    public int OnlineLastKill
    {
        get => Store.GetInt("OnlineLastKill", 0);
        set
        {
            Store.SetInt("OnlineLastKill", value);
            if (OnlineBestKill < value)
            {
                OnlineBestKill = value;
            }
        }
    }

    public int OnlineBestKill
    {
        get => Store.GetInt("OnlineBestKill", 0);
        set
        {
            Store.SetInt("OnlineBestKill", value);
            SocialPlatformUtilities.SendBestKill(value);
        }
    }

    private IKeyValueStore Store => Scene.Services.Get<IKeyValueStore>();

    /// <summary>(side − 2)², computed in single precision and truncated, as the records expect.</summary>
    public static int MaximumScoreFor(int areaSize)
    {
        var inner = (float)(areaSize - 2);
        return (int)(inner * inner);
    }

    public static void ResetClassState() => instance = null;

    public void SetOnlineMaximumScoreFromAreaSize(int areaSize) => onlineMaximumScore = MaximumScoreFor(areaSize);

    protected override void Awake()
    {
        if (!SceneSingleton.TryClaim(ref instance, this))
        {
            return;
        }

        maximumScore = MaximumScoreFor(Values.instance?.AreaSize ?? 2);
    }

    protected override void OnDestroy() => SceneSingleton.Release(ref instance, this);
}
