using System.Collections;
using Kestrun.Engine.Routines;
using Kestrun.Engine.Scenes;
using Kestrun.Game.World;

namespace Kestrun.Game.Frontend;

/// <summary>
/// The in-match score table. It sorts the score list, moves the crown to the leader, stores the own
/// player's score, rank and kills as records, and ends the match one second after the own player
/// owns every playable cell.
/// </summary>
/// <remarks>For now nothing is drawn: the rows, the own-player lines and the score-driven zoom come later.</remarks>
public sealed class ScoreUIController : Component
{
    private static readonly Comparison<ScoreInfo> HighestFirst = static (a, b) => b.score.CompareTo(a.score);

    private int currentLeader = -1;
    private bool playerKilling;

    /// <summary>Player id of the current leader minus 1; -1 when there is none.</summary>
    public int CurrentLeaderIndex => currentLeader;

    /// <summary>The own player's last shown score and rank (0 when not shown yet).</summary>
    public int ShownScore { get; private set; }

    public int ShownRank { get; private set; }

    public int ShownKills { get; private set; }

    public void UpdateScoreList(List<ScoreInfo> scoreList)
    {
        ArgumentNullException.ThrowIfNull(scoreList);
        var own = Values.instance?.playerId ?? -1;
        if (own == -1)
        {
            if (currentLeader != -1)
            {
                UnitAt(currentLeader)?.PlayAddon3(false);
                currentLeader = -1;
            }

            return;
        }

        scoreList.Sort(HighestFirst);
        if (scoreList.Count > 0 && scoreList[0].id != currentLeader + 1)
        {
            if (currentLeader != -1)
            {
                UnitAt(currentLeader)?.PlayAddon3(false);
            }

            currentLeader = scoreList[0].id - 1;
            UnitAt(currentLeader)?.PlayAddon3(true);
        }

        var records = ScoreManager.instance;
        for (var p = 0; p < scoreList.Count; p++)
        {
            var entry = scoreList[p];
            if (entry.id != own)
            {
                continue;
            }

            ShownScore = entry.score;
            ShownRank = p + 1;
            if (records is null)
            {
                continue;
            }

            records.LastScore = entry.score;
            records.LastRank = p + 1;
            if (p == 0 && !playerKilling && records.LastScore == records.MaximumScore)
            {
                StartRoutine(KillPlayer());
            }
        }
    }

    public void UpdateKillCount(int count)
    {
        ShownKills = count;
        if (ScoreManager.instance is { } records)
        {
            records.LastKill = count;
        }
    }

    /// <summary>One real second after a full capture the own player leaves the match like a death.</summary>
    private IEnumerator KillPlayer()
    {
        playerKilling = true;
        yield return Wait.RealSeconds(1f);
        var own = Values.instance?.playerId ?? -1;
        if (own != -1)
        {
            GridManager.instance?.DeathList.Insert(0, own);
        }

        playerKilling = false;
    }

    private static Unit? UnitAt(int slot)
    {
        var units = GridManager.instance?.Units;
        return units is not null && slot >= 0 && slot < units.Length ? units[slot] : null;
    }
}
