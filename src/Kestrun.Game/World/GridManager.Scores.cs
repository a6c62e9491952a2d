namespace Kestrun.Game.World;

public sealed partial class GridManager
{
    /// <summary>One reusable record per slot, so the score list costs no allocation.</summary>
    private ScoreInfo[] scoreInfos = [];

    /// <summary>
    /// Counts the cells every player owns (a trail over a base counts for the base's owner), lists the
    /// units in play in slot order, and hands the list and the own player's kills to the score table.
    /// </summary>
    /// <returns>The manager's own list, refilled at every call.</returns>
    public List<ScoreInfo> GetScores()
    {
        using var entered = Scene.Enter();
        scores.Clear();
        Array.Clear(userScores);
        if (UseFullScan)
        {
            for (var x = 0; x < areaSize; x++)
            {
                var row = gridCells[x];
                for (var y = 0; y < areaSize; y++)
                {
                    var owner = row[y].ownerId;
                    if (owner >= 1 && owner <= userScores.Length)
                    {
                        userScores[owner - 1]++;
                    }
                }
            }
        }
        else
        {
            // The cells keep the census counts up to date: the same numbers without the walk.
            for (var i = 0; i < userScores.Length; i++)
            {
                userScores[i] = Census.Owned(i + 1);
            }
        }

        if (units is null)
        {
            return scores;
        }

        for (var i = 0; i < units.Length; i++)
        {
            if (units[i] is { } unit)
            {
                var info = scoreInfos[i];
                info.id = i + 1;
                info.score = userScores[i];
                info.name = unit.UnitName;
                scores.Add(info);
            }
        }

        scoreUI?.UpdateScoreList(scores);
        var own = Values.playerId;
        if (own > 0 && own <= units.Length && units[own - 1] is { } player)
        {
            scoreUI?.UpdateKillCount(player.killCount);
        }

        return scores;
    }
}
