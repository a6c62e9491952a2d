/*
 * Plays a headless match against a recording audio device and checks which effects sound when the
 * player dies and when a capture raises the score. Event handlers are attached inside the scene's
 * Enter scope once play has begun. The recorded sounds are cleared just before the frames under
 * test, so nothing played earlier can count.
 */
using Kestrun.Game.Controls;
using Kestrun.Game.Tests.Support;
using Kestrun.Game.World;

namespace Kestrun.Game.Tests.Presentation;

public sealed class MatchSoundTests
{
    private readonly RecordingAudioDevice device = new();

    [Fact]
    public void AFreshInstallStartsWithSoundOnAndThePlayersDeathIsGameOver()
    {
        var m = new SingleMatch(seed: 6, audio: device);
        m.UntilPlaying();
        Assert.Equal("On", m.Store.GetString(SoundManager.SoundModeKey));
        var gameOvers = 0;
        using (m.Host.Scene.Enter())
        {
            EventManager.OnGameOver += () => gameOvers++;
        }

        device.Played.Clear();
        // The death goes through the match's own list, so the frames that follow carry it out;
        // over three frames the event must still fire only once.
        m.Director.World.GridManager.DeathList.Insert(0, m.Values.playerId);
        m.Host.RunFrames(3);

        Assert.Equal(1, gameOvers);
        Assert.Equal(["effect-GameOver"], device.PlayedNames);
    }

    [Fact]
    public void ACaptureThatRaisesTheOwnScoreUpdatesItOnceAndOneThatGainsNothingIsQuiet()
    {
        var m = new SingleMatch(audio: device);
        m.UntilPlaying();
        var manager = m.Director.World.GridManager;
        var p = m.Values.playerId;
        var updates = new List<int>();
        using (m.Host.Scene.Enter())
        {
            EventManager.OnScoreUpdated += updates.Add;
        }

        // A trail cell of the player's own beside its base, as far from its head as can be.
        var head = m.Player.gridPosition;
        var trail = manager.GridCells.SelectMany(row => row)
            .Where(c => c.CellStatus == CellStatus.Empty && manager.Get4wayOfCell(c).Any(n => n.CellStatus == CellStatus.Base + p))
            .MaxBy(c => GridPosition.Distance(c.position, head))!;
        manager.AddStatusAction(trail, CellStatus.Trail + p);
        m.Host.Step();
        Assert.Equal(CellStatus.Trail + p, trail.CellStatus);
        device.Played.Clear();

        // The first fill turns the trail cell into base and raises the score, read at index p - 1.
        // The second has nothing left to take, so event and sound must both stay at one.
        manager.toBeFill.Add(p);
        m.Host.Step();
        var score = manager.userScores[p - 1];
        manager.toBeFill.Add(p);
        m.Host.Step();

        Assert.Equal(CellStatus.Base + p, trail.CellStatus);
        Assert.Equal([score], updates);
        Assert.Equal(["effect-Score"], device.PlayedNames);
    }
}
