/*
 * Finds the score table in a finished match screenshot by colour, since the glyphs' exact pixels
 * aren't known. The expected colours and the shown rows come from the match that belongs to the
 * screenshot, and the builder's layout constants give the search box. Find returns a pixel count
 * and a mean height, which serve to check that a text is there and that the texts follow each
 * other downward.
 */
using Kestrun.Engine.Rendering;
using Kestrun.Game.Frontend;
using static Kestrun.Desktop.Tests.ColourMatch;

namespace Kestrun.Desktop.Tests;

/// <summary>
/// The score table in the window of a real match: in the top-right corner below the hint band, the
/// leaders top to bottom in their colours and the own player's lines in white under them.
/// </summary>
[Collection(HeadlessMatches.Name)]
public sealed class ScoreTableWindowTests : IClassFixture<MatchScreenshot>
{
    private readonly MatchScreenshot shot;

    public ScoreTableWindowTests(MatchScreenshot shot) => this.shot = shot;

    private ScoreUIController Table => shot.Match.World.ScoreTable;

    [Fact]
    public void The_leaders_are_written_in_their_colours_and_the_own_lines_in_white()
    {
        var rows = Table.ranks.Where(r => r.IsShown).ToList();
        Assert.True(rows.Count >= 3, $"only {rows.Count} rows shown; pick another seed or frame count");
        // Layout constants are in reference units; a reference height twice the window's would
        // give a scale of 0.5.
        var scale = MatchScreenshot.Height / ScoreTableBuilder.ReferenceResolution.Y;
        var right = (int)(MatchScreenshot.Width - (ScoreTableBuilder.Margin * scale));
        var top = (int)(ScoreTableBuilder.TopShare * MatchScreenshot.Height);
        var left = (int)(right - (ScoreTableBuilder.MaxWidth * scale));
        var bottom = (int)(top + (420f * scale));
        var rowMiddles = new List<float>();
        foreach (var row in rows)
        {
            var colour = row.nameText!.Color;
            var (count, middle) = Find(left, top, right, bottom, p => Close(p, colour, 40));
            Assert.True(count > 40, $"row '{row.nameText.Text}' is not drawn in {colour.ToHex()}");
            // The count check above keeps NaN, the middle of a colour that wasn't found, out of
            // this list.
            rowMiddles.Add(middle);
        }

        // Pixel rows count downward, so ascending middles mean the leaders stand top to bottom.
        Assert.Equal(rowMiddles.Order(), rowMiddles);
        // No leader colour may show above the table; the last two pixel rows before its top are
        // left out.
        Assert.Equal(0, Find(left, 0, right, top - 2, p => rows.Any(r => Close(p, r.nameText!.Color, 40))).Count);

        var lines = Find(left, top, right, bottom, p => Close(p, ScoreTableBuilder.LineColor, 30));
        Assert.True(lines.Count > 60 && lines.Middle > rowMiddles[^1], "the own player's lines are not drawn below the rows");
        Assert.Matches("^" + Table.Captions.CapturedBlocks + " : [0-9]+$", Table.capturedBlocks!.Text);
    }

    /// <summary>How many pixels of the box match, and their mean height.</summary>
    private (int Count, float Middle) Find(int left, int top, int right, int bottom, Func<Color32, bool> match)
    {
        var (n, rows) = (0, 0L);
        for (var y = top; y < bottom; y++)
        {
            for (var x = left; x < right; x++)
            {
                if (match(shot.Picture.GetPixel(x, y)))
                {
                    n++;
                    rows += y;
                }
            }
        }

        // With no match there is no mean, and NaN also makes a comparison such as "below the last
        // row" false.
        return (n, n == 0 ? float.NaN : rows / (float)n);
    }
}
