using Kestrun.Engine.Hosting;
using Kestrun.Engine.Input;
using Kestrun.Engine.Resources;
using Kestrun.Game.Presentation;
using Kestrun.Game.Tests.Support;
using Kestrun.Game.World;

namespace Kestrun.Game.Tests.Presentation;

/// <summary>The world's draws depend on the seed and the inputs only, never on what the camera shows.</summary>
public sealed class ViewIndependenceTests
{
    private const int Frames = 2400;

    /// <summary>Grid digests after every frame of a seeded match with the human player, seen through a window of the given size.</summary>
    private static ulong[] Play(int seed, int width, int height, bool wholeGrid)
    {
        var host = new HeadlessHost(seed);
        var input = new InputState();
        input.SetScreen(width, height);
        host.Scene.Services.Set(input);
        host.Scene.Services.Set<IResourceLibrary>(TestWorld.Assets);
        var director = SingleMatchScene.Build(host.Scene);
        if (wholeGrid)
        {
            director.HoldWholeGridView();
        }

        var digests = new ulong[Frames];
        for (var frame = 0; frame < Frames; frame++)
        {
            host.Step();
            digests[frame] = GridDigest.Of(director.World.GridManager);
        }

        return digests;
    }

    [Theory]
    [InlineData(3)]
    [InlineData(11)]
    public void The_same_seed_plays_the_same_match_at_every_window_size_and_zoom(int seed)
    {
        var reference = Play(seed, 1280, 720, wholeGrid: false);
        foreach (var (width, height, wholeGrid) in new[] { (800, 600, false), (2560, 1080, false), (720, 1280, false), (1280, 720, true) })
        {
            var other = Play(seed, width, height, wholeGrid);
            var parted = Array.FindIndex(Enumerable.Range(0, Frames).ToArray(), frame => other[frame] != reference[frame]);
            Assert.True(parted < 0, $"seed {seed} at {width}x{height}{(wholeGrid ? ", whole grid" : "")}: the match parts at frame {parted}");
        }
    }
}
