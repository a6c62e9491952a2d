/*
 * Checks the one-line match summary that ResultLine builds from the cause of death, score, rank
 * and kills. Texts come from the built-in English, from a language or from captions changed by the
 * test.
 */
using Kestrun.Game.Frontend;
using Kestrun.Game.Frontend.Localization;
using Kestrun.Game.World;

namespace Kestrun.Game.Tests.Frontend;

public sealed class ResultLineTests
{
    // Outside every scene no texts are loaded, so these read the built-in English.
    [Theory]
    [InlineData(DeathCause.Border, "", 120, 3, 1, "You hit the border  ·  score 120  ·  rank 3  ·  1 kill")]
    [InlineData(DeathCause.OwnTrail, "", 0, 9, 0, "You ran into your own trail  ·  score 0  ·  rank 9  ·  0 kills")]
    [InlineData(DeathCause.KnockedOut, "Nacho Ninja", 45, 2, 4, "Knocked out by Nacho Ninja  ·  score 45  ·  rank 2  ·  4 kills")]
    [InlineData(DeathCause.KnockedOut, "", 45, 2, 2, "Knocked out  ·  score 45  ·  rank 2  ·  2 kills")]
    [InlineData(DeathCause.Unknown, "", 7, ScoreManager.NoRank, 0, "You are out  ·  score 7  ·  rank —  ·  0 kills")]
    public void The_line_tells_how_the_match_ended(DeathCause cause, string by, int score, int rank, int kills, string expected) =>
        Assert.Equal(expected, ResultLine.For(new DeathRecord(cause, by), score, rank, kills));

    [Fact]
    public void The_line_reads_the_language_and_keeps_english_where_it_has_no_text()
    {
        var language = new Language();
        // Only two texts are translated, so the score and rank parts of the expected line show the
        // fallback to English.
        language.desktop.knockedOutBy = "Éliminé par {0}";
        language.desktop.resultKills = "{0} éliminations";

        var line = ResultLine.For(new DeathRecord(DeathCause.KnockedOut, "Zed"), 45, 2, 4, DesktopCaptions.Of(language));

        Assert.Equal("Éliminé par Zed  ·  score 45  ·  rank 2  ·  4 éliminations", line);
    }

    [Fact]
    public void A_broken_format_is_shown_as_it_stands()
    {
        var texts = DesktopCaptions.Of(new Language());
        // The placeholder has no closing brace, so normal formatting would throw. The text is
        // expected unchanged, without the name "Zed", and the rest of the line still follows it.
        texts.knockedOutBy = "Knocked out by {0";

        Assert.StartsWith("Knocked out by {0  ·  ", ResultLine.For(new DeathRecord(DeathCause.KnockedOut, "Zed"), 1, 1, 1, texts), StringComparison.Ordinal);
    }
}
