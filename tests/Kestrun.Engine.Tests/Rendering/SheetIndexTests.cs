/*
 * Exercises SheetIndex, which gives keyed items places on a shared 256×256 sheet and remembers
 * which must be rendered. A frame calls Prepare for the items it shows, renders what is pending,
 * calls ClearPending, draws those that are ready and finishes with EndFrame. Items keep their
 * place over frames until they outgrow it, go unused too long or the sheet starts over. The tests
 * use Look as the item and Fixture to run such frames.
 */
using Kestrun.Engine.Rendering;

namespace Kestrun.Engine.Tests.Rendering;

public sealed class SheetIndexTests
{
    /// <summary>A text of a given size; a new version is a changed look of the same size.</summary>
    public readonly record struct Look(int Width, int Height, int Version = 0) : ISheetItem<Look>
    {
        public (int Width, int Height) TextureSize => (Width, Height);

        /// <summary>
        /// Record equality compares width, height and version, so a changed version alone counts as
        /// a new look.
        /// </summary>
        public bool SameLookAs(in Look other) => this == other;
    }

    private sealed class Fixture
    {
        public SheetIndex<string, Look> Index { get; } = new(256, 256);

        /// <summary>Prepares the text and takes the renders queued, as a frame does; returns whether it had to be rendered.</summary>
        public bool Frame(string key, Look look)
        {
            Assert.True(Index.Prepare(key, look));
            // Must be read before ClearPending, which empties the queue; likewise IsReady is asked
            // before EndFrame, after which the item has to be prepared again.
            var rendered = Index.PendingCount > 0;
            Index.ClearPending();
            Assert.True(Index.IsReady(key));
            Index.EndFrame();
            return rendered;
        }

        public SheetPlace Place(string key)
        {
            Assert.True(Index.TryGet(key, out var place, out _));
            return place;
        }
    }

    // How the look changes after the first frames → rendered again, and in the same place.
    public static TheoryData<string, Look, bool, bool> Changes => new()
    {
        { "unchanged", new Look(40, 20), false, true },
        { "another look of the same size", new Look(40, 20, Version: 1), true, true },
        { "smaller", new Look(30, 18), true, true },
        { "wider", new Look(60, 20), true, false },
        { "taller", new Look(40, 28), true, false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void ATextIsRenderedOnceAndAgainOnlyWhenItsLookChanges(string change, Look next, bool renderedAgain, bool samePlace)
    {
        var f = new Fixture();
        Assert.True(f.Frame("title", new Look(40, 20)));
        // Ten repeats make sure that an unchanged look stays cached over several frames, not just
        // the next one.
        for (var frame = 0; frame < 10; frame++)
        {
            Assert.False(f.Frame("title", new Look(40, 20)), "an unchanged text was rendered again");
        }

        var before = f.Place("title");
        Assert.True(renderedAgain == f.Frame("title", next), change);
        Assert.Equal(samePlace, before == f.Place("title"));
        var (width, height) = next.TextureSize;
        // The place may be larger than the text, as when a smaller look keeps its old place, but
        // it must never be too small.
        Assert.True(f.Place("title").Width >= width && f.Place("title").Height >= height);
    }

    [Fact]
    public void ATextLeftOutOfAFrameIsNotReadyAndLosesItsPlaceAfterAWhile()
    {
        var f = new Fixture();
        f.Frame("score", new Look(30, 16));
        Assert.False(f.Index.IsReady("score"));
        // Runs KeepFrames - 1 times, counting from the frame after the one that used the text. The
        // place survives these idle frames, and the EndFrame that follows the loop is the idle
        // frame that drops it.
        for (var frame = 1; frame < SheetIndex<string, Look>.KeepFrames; frame++)
        {
            f.Index.EndFrame();
        }

        Assert.True(f.Index.TryGet("score", out _, out _));
        f.Index.EndFrame();
        Assert.False(f.Index.TryGet("score", out _, out _));
        Assert.True(f.Frame("score", new Look(30, 16)), "a forgotten text must be rendered anew");
    }

    [Fact]
    public void AFullSheetStartsOverAndTheTextsPreparedBeforeInThatFrameAreDrawnAnotherWay()
    {
        var f = new Fixture();
        // Four rows of 64 pixels fill the 256 × 256 sheet.
        for (var i = 0; i < 16; i++)
        {
            Assert.True(f.Index.Prepare($"row {i}", new Look(64, 64)));
        }

        // Four places of 64 across and four down are taken, so the seventeenth text forces a fresh
        // start. The sixteen earlier entries and their queued renders are dropped, leaving a count
        // of 1 for both, and row 0 is no longer ready although it was prepared in this frame.
        Assert.True(f.Index.Prepare("one more", new Look(64, 64)));
        Assert.True(f.Index.IsReady("one more"));
        Assert.Equal(1, f.Index.Count);
        Assert.Equal(1, f.Index.PendingCount);
        Assert.False(f.Index.IsReady("row 0"));
    }

    [Theory]
    [InlineData(257, 10)]
    [InlineData(100, 65)]
    public void ATextTooBigForTheSheetIsRefusedAndForgotten(int width, int height)
    {
        var f = new Fixture();
        f.Frame("banner", new Look(40, 20));
        Assert.False(f.Index.Prepare("banner", new Look(width, height)));
        Assert.False(f.Index.IsReady("banner"));
        // The place held for the earlier, fitting look must go as well, or the old text could
        // still be drawn.
        Assert.False(f.Index.TryGet("banner", out _, out _));
    }

    [Fact]
    public void TextsComingGoingAndChangingNeverShareAPlace()
    {
        // Scores changing, texts fading out and coming back, the sheet filling up and starting over.
        var f = new Fixture();
        // The fixed seed repeats the same sequence on each run, so a failing frame number can be
        // reproduced.
        var random = new Random(5);
        var keys = Enumerable.Range(0, 40).Select(i => $"text {i}").ToArray();
        for (var frame = 0; frame < 3000; frame++)
        {
            var prepared = new List<string>();
            for (var n = random.Next(1, 12); n > 0; n--)
            {
                var key = keys[random.Next(keys.Length)];
                // Upper bounds are exclusive, so sizes reach 119 by 47. The few versions make
                // repeated looks of one size possible.
                var look = new Look(random.Next(8, 120), random.Next(6, 48), random.Next(3));
                if (f.Index.Prepare(key, look))
                {
                    prepared.Add(key);
                }
            }

            // A key can be drawn twice in one frame, hence Distinct. Texts prepared before the
            // sheet started over in this frame are no longer ready and have no place to compare,
            // so they are filtered out.
            var ready = prepared.Distinct().Where(f.Index.IsReady).ToList();
            var places = ready.Select(f.Place).ToList();
            for (var i = 0; i < places.Count; i++)
            {
                // Starting at i + 1 compares each pair once and keeps a place from being tested
                // against itself.
                for (var j = i + 1; j < places.Count; j++)
                {
                    Assert.False(places[i].Overlaps(places[j]), $"frame {frame}: {ready[i]} at {places[i]} and {ready[j]} at {places[j]}");
                }
            }

            f.Index.ClearPending();
            // Ends the frame so that texts not chosen for a while age out and their room is used
            // again, the situation in which places could collide.
            f.Index.EndFrame();
        }
    }
}
