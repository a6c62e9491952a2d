/*
 * Checks when TextRunCache lays a text out again and when it forgets a run. Get is called with an
 * owner, a text and a font, and runs the Layout delegate only if that owner has no matching run;
 * Builds counts those layouts. EndFrame marks the passing of a frame, which is what ages runs that
 * were not asked for.
 */
using Kestrun.Engine.Rendering;

namespace Kestrun.Engine.Tests.Rendering;

public sealed class TextRunCacheTests
{
    private static readonly Func<int, string, string> Layout = (font, text) => $"{font}:{text}";

    // What happens to a label between two draws → whether its text is laid out again.
    public static TheoryData<string, bool> Changes => new()
    {
        { "nothing", false },
        { "an equal copy of the text", false },
        { "another text", true },
        { "another font", true },
        { "both", true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void TextsAreLaidOutAgainOnlyWhenTheirTextOrFontChanges(string change, bool laidOutAgain)
    {
        var cache = new TextRunCache<string>();
        var label = new object();
        var text = new string('x', 10_000);
        cache.Get(label, text, 1, 1, Layout);
        for (var frame = 0; frame < 100; frame++)
        {
            cache.Get(label, text, 1, 1, Layout);
            cache.EndFrame();
        }

        // The copy is a separate string object with the same 10,000 characters, so the cache must
        // go by content and not by reference.
        var (nextText, nextFont) = change switch
        {
            "an equal copy of the text" => (new string('x', 10_000), 1),
            "another text" => ("y", 1),
            "another font" => (text, 2),
            "both" => ("y", 2),
            _ => (text, 1),
        };
        var run = cache.Get(label, nextText, nextFont, nextFont, Layout);

        Assert.Equal(laidOutAgain ? 2 : 1, cache.Builds);
        Assert.Equal($"{nextFont}:{nextText}", run);
    }

    [Fact]
    public void EachOwnerKeepsItsOwnRunAndUnusedOnesAreDropped()
    {
        var cache = new TextRunCache<string> { KeepFrames = 3 };
        var shown = new object();
        var gone = new object();
        Assert.Equal("1:a", cache.Get(shown, "a", 1, 1, Layout));
        Assert.Equal("1:b", cache.Get(gone, "b", 1, 1, Layout));

        for (var frame = 0; frame < 5; frame++)
        {
            cache.Get(shown, "a", 1, 1, Layout);
            cache.EndFrame();
        }

        Assert.Equal(1, cache.Count);
        // The run of "gone" was dropped after going unused for longer than KeepFrames, so this
        // lays it out anew: builds are a, b and b again, 3 in all.
        Assert.Equal("1:b", cache.Get(gone, "b", 1, 1, Layout));
        Assert.Equal(3, cache.Builds);
    }
}
