using Kestrun.Engine.Storage;
using Kestrun.Game.Services;

namespace Kestrun.Game.World;

/// <summary>
/// A record kept as two stored integers: the last value and the best one so far. Storing a last
/// value that beats the best raises the best too.
/// </summary>
internal sealed class StoredRecord
{
    private readonly string lastKey;
    private readonly string bestKey;
    private readonly int defaultValue;
    private readonly bool lowerIsBetter;
    private readonly Action<ILeaderboardService, int>? newBestReported;

    /// <param name="lastKey">Key of the last value.</param>
    /// <param name="bestKey">Key of the best value.</param>
    /// <param name="defaultValue">What both read as before anything is stored.</param>
    /// <param name="lowerIsBetter">True for ranks, where 1 beats 2.</param>
    /// <param name="newBestReported">Told every best value stored (the leaderboards).</param>
    public StoredRecord(string lastKey, string bestKey, int defaultValue = 0, bool lowerIsBetter = false, Action<ILeaderboardService, int>? newBestReported = null)
    {
        this.lastKey = lastKey;
        this.bestKey = bestKey;
        this.defaultValue = defaultValue;
        this.lowerIsBetter = lowerIsBetter;
        this.newBestReported = newBestReported;
    }

    public int Last(IKeyValueStore store) => store.GetInt(lastKey, defaultValue);

    public int Best(IKeyValueStore store) => store.GetInt(bestKey, defaultValue);

    /// <summary>Stores the last value, then the best if the last one strictly beats it.</summary>
    public void SetLast(IKeyValueStore store, ILeaderboardService leaderboards, int value)
    {
        store.SetInt(lastKey, value);
        var best = Best(store);
        if (lowerIsBetter ? value < best : value > best)
        {
            SetBest(store, leaderboards, value);
        }
    }

    public void SetBest(IKeyValueStore store, ILeaderboardService leaderboards, int value)
    {
        store.SetInt(bestKey, value);
        newBestReported?.Invoke(leaderboards, value);
    }
}
