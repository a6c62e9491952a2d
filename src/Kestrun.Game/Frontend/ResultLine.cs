/*
 * Builds the result text from caption templates, with separate helpers for the cause and the rank.
 * The overload without texts uses the current desktop captions.
 */
using System.Globalization;
using Kestrun.Game.Frontend.Localization;
using Kestrun.Game.World;

namespace Kestrun.Game.Frontend;

/// <summary>The one-line account of a match just ended: how it ended, then score, rank and kills.</summary>
public static class ResultLine
{
    public static string For(DeathRecord death, int score, int rank, int kills) => For(death, score, rank, kills, DesktopCaptions.Current());

    public static string For(DeathRecord death, int score, int rank, int kills, DesktopTexts texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        // Only exactly 1 takes the singular caption; 0 and 2 both take the plural.
        var killText = TextFormat.Format(kills == 1 ? texts.resultKill : texts.resultKills, kills);
        return string.Join("  ·  ", Cause(death, texts), TextFormat.Format(texts.resultScore, score), TextFormat.Format(texts.resultRank, RankText(rank)), killText);
    }

    public static string Cause(DeathRecord death, DesktopTexts texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        // The arm with a name must stay before the plain KnockedOut arm; a null or empty By falls
        // through to the caption without a name.
        return death.Cause switch
        {
            DeathCause.Border => texts.hitBorder,
            DeathCause.OwnTrail => texts.ownTrail,
            DeathCause.KnockedOut when death.By is { Length: > 0 } => TextFormat.Format(texts.knockedOutBy, death.By),
            DeathCause.KnockedOut => texts.knockedOut,
            _ => texts.youAreOut,
        };
    }

    /// <summary>
    /// Ranks count from 1: 3 gives "3", while 0, a negative number or NoRank gives a dash.
    /// </summary>
    public static string RankText(int rank) => rank is <= 0 or ScoreManager.NoRank ? "—" : rank.ToString(CultureInfo.InvariantCulture);
}
