/*
 * Checks that GameArt falls back to drawn pictures when a resource is missing or cannot be
 * decoded, and logs it.
 */
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Resources;
using Kestrun.Game.Presentation;
using Kestrun.Game.Presentation.Art;

namespace Kestrun.Game.Tests.Presentation;

public sealed class GameArtTests
{
    [Fact]
    public void AMissingOrBrokenPictureIsDrawnInsteadAndLogged()
    {
        var log = new MemoryLog();
        // Three bytes that are no picture stand for the crown, while the body is left out
        // altogether.
        var resources = new InMemoryResourceLibrary().Add(ArtGenerator.Crown, [1, 2, 3]);
        var art = new GameArt(resources, log);

        var body = art.Get(ArtGenerator.BodyDefault);
        var crown = art.Get(ArtGenerator.Crown);
        Assert.Equal((ArtGenerator.HeadSize, ArtGenerator.HeadSize), (body.Width, body.Height));
        Assert.Equal(ArtGenerator.DrawCrown().Pixels, crown.Pixels);
        Assert.Same(body, art.Get(ArtGenerator.BodyDefault));
        // Three requests but two warnings: the second request for the body returned the picture
        // already made.
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Warning));

        var unknown = art.Get("Art/nothing");
        // A name with no drawing of its own gets a single pixel and an error.
        Assert.Equal((1, 1), (unknown.Width, unknown.Height));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error);
    }
}
