/*
 * Runs a seeded match with a player and bots for 3600 frames and fails on a logged error or a grid
 * left without units.
 */
using Kestrun.Game.Tests.Support;
using Kestrun.Game.World;

namespace Kestrun.Game.Tests.World;

public class SmokeTests
{
    [Fact]
    public void A_world_with_a_player_and_bots_runs_for_a_minute()
    {
        using var t = TestWorld.Create(seed: 7);
        t.World.StartMatch(withPlayer: true);
        t.Host.RunFrames(3600);
        Assert.DoesNotContain(t.Log.Entries, e => e.Level == Kestrun.Engine.Diagnostics.LogLevel.Error);
        Assert.Contains(t.Manager.Units, u => u is not null);
    }
}
