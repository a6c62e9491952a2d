using System.Globalization;
using Kestrun.Game.World;

namespace Kestrun.Game.Frontend;

/// <summary>The one-line account of a match just ended: how it ended, then score, rank and kills.</summary>
public static class ResultLine
{
    public static string For(DeathRecord death, int score, int rank, int kills) =>
        string.Create(CultureInfo.InvariantCulture, $"{Cause(death)}  ·  score {score}  ·  rank {RankText(rank)}  ·  {kills} {(kills == 1 ? "kill" : "kills")}");

    public static string Cause(DeathRecord death) => death.Cause switch
    {
        DeathCause.Border => "You hit the border",
        DeathCause.OwnTrail => "You ran into your own trail",
        DeathCause.KnockedOut when death.By is { Length: > 0 } => "Knocked out by " + death.By,
        DeathCause.KnockedOut => "Knocked out",
        _ => "You are out",
    };

    public static string RankText(int rank) => rank is <= 0 or ScoreManager.NoRank ? "—" : rank.ToString(CultureInfo.InvariantCulture);
}
