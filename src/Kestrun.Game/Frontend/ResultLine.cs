using System.Globalization;
using Kestrun.Game.World;

namespace Kestrun.Game.Frontend;

/// <summary>The one-line account of a match just ended.</summary>
/// <remarks>
/// The world removes a dead player without keeping why (border, own trail or another head), so the
/// line tells score, rank and kills only.
/// </remarks>
public static class ResultLine
{
    public static string For(int score, int rank, int kills) =>
        string.Create(CultureInfo.InvariantCulture, $"You are out  ·  score {score}  ·  rank {RankText(rank)}  ·  {kills} {(kills == 1 ? "kill" : "kills")}");

    public static string RankText(int rank) => rank is <= 0 or ScoreManager.NoRank ? "—" : rank.ToString(CultureInfo.InvariantCulture);
}
