/*
 * Checks that each operation of the event hub plays the right sound, if any, and reaches the right
 * listeners. A Fixture builds a headless scene with a recording audio device, a sound manager and
 * a hub, and steps once before a test uses it. ListenToAll notes every arriving event with the
 * number of sounds started so far, which makes the order of sound and event visible. The events
 * are reached through static members but belong to the scene that is entered, so subscribing and
 * leaving happen inside Enter.
 */
using Kestrun.Engine.Audio;
using Kestrun.Engine.Hosting;
using Kestrun.Game.Controls;
using Kestrun.Game.Tests.Support;
using Kestrun.Game.World;

namespace Kestrun.Game.Tests.World;

public sealed class EventManagerTests
{
    private sealed class Fixture
    {
        public Fixture()
        {
            // Host and Device are property initialisers and so exist before this body runs. The
            // device is registered first, then the sound manager is made with effects loaded from
            // that same device.
            Host.Scene.Services.Set<IAudioDevice>(Device);
            SoundManager.Create(Host.Scene, EffectSounds.Load(Device));
            Hub = Host.Scene.CreateObject("EventManager").AddComponent<EventManager>();
            Host.Step();
        }

        public HeadlessHost Host { get; } = new();

        public RecordingAudioDevice Device { get; } = new();

        public EventManager Hub { get; }

        /// <summary>What arrived, with the number of sounds started by then.</summary>
        public List<(string Event, int SoundsBefore)> Heard { get; } = [];

        /// <summary>Listens to every event of the hub's scene, writing down what arrives.</summary>
        public Fixture ListenToAll()
        {
            // Without this scope the static events below would not be tied to this fixture's
            // scene.
            using var entered = Host.Scene.Enter();
            EventManager.OnStartGame += () => Hear("StartGame");
            EventManager.OnRestartGame += () => Hear("RestartGame");
            EventManager.OnPauseGame += () => Hear("PauseGame");
            EventManager.OnResumeGame += () => Hear("ResumeGame");
            EventManager.OnRevive += () => Hear("Revive");
            EventManager.OnBackToMenu += () => Hear("BackToMenu");
            EventManager.OnItemBought += () => Hear("ItemBought");
            EventManager.OnGameOver += () => Hear("GameOver");
            EventManager.OnOpenEntities += () => Hear("OpenEntities");
            EventManager.OnCoinAdded += c => Hear($"CoinAdded {c}");
            EventManager.OnScoreAdded += s => Hear($"ScoreAdded {s}");
            EventManager.OnScoreUpdated += s => Hear($"ScoreUpdated {s}");
            EventManager.OnWatchAdEnded += (tag, success) => Hear($"WatchAdEnded {tag} {success}");
            return this;
        }

        /// <summary>
        /// The count is read at the moment the event arrives: 1 means the sound had started before
        /// the listener was called, 0 that it had not.
        /// </summary>
        private void Hear(string name) => Heard.Add((name, Device.Played.Count));
    }

    /// <summary>
    /// Turns the names in the test data into calls with fixed arguments. An unknown name throws, so
    /// a misspelt row fails instead of testing nothing.
    /// </summary>
    private static void Raise(EventManager hub, string operation)
    {
        switch (operation)
        {
            case "StartGame": hub.StartGame(); break;
            case "RestartGame": hub.RestartGame(); break;
            case "PauseGame": hub.PauseGame(); break;
            case "ResumeGame": hub.ResumeGame(); break;
            case "Revive": hub.Revive(); break;
            case "BackToMenu": hub.BackToMenu(); break;
            case "BuyItem": hub.BuyItem(); break;
            case "GameOver": hub.GameOver(); break;
            case "OpenEntities": hub.OpenEntities(); break;
            case "AddCoin": hub.AddCoin(5); break;
            case "TakeRawardedCoin": hub.TakeRawardedCoin(5); break;
            case "AddScore": hub.AddScore(3); break;
            case "UpdateScore": hub.UpdateScore(42); break;
            case "EndOfWatchAd": hub.EndOfWatchAd("revive", true); break;
            default: throw new ArgumentOutOfRangeException(nameof(operation), operation, null);
        }
    }

    /// <summary>
    /// The columns are operation, expected event with its arguments, and sound or null. Names may
    /// differ between the first two, as BuyItem arrives as ItemBought, and two operations may share
    /// an event: AddCoin and TakeRawardedCoin both give CoinAdded and differ only in sound.
    /// </summary>
    [Theory]
    [InlineData("StartGame", "StartGame", null)]
    [InlineData("RestartGame", "RestartGame", null)]
    [InlineData("PauseGame", "PauseGame", null)]
    [InlineData("ResumeGame", "ResumeGame", null)]
    [InlineData("Revive", "Revive", null)]
    [InlineData("BackToMenu", "BackToMenu", null)]
    [InlineData("BuyItem", "ItemBought", null)]
    [InlineData("GameOver", "GameOver", "effect-GameOver")]
    [InlineData("OpenEntities", "OpenEntities", null)]
    [InlineData("AddCoin", "CoinAdded 5", "effect-Coin")]
    [InlineData("TakeRawardedCoin", "CoinAdded 5", "effect-EarnCoin")]
    [InlineData("AddScore", "ScoreAdded 3", "effect-Score")]
    [InlineData("UpdateScore", "ScoreUpdated 42", "effect-Score")]
    [InlineData("EndOfWatchAd", "WatchAdEnded revive True", null)]
    public void EachOperationPlaysItsSoundThenReachesOnlyItsOwnEvent(string operation, string heard, string? sound)
    {
        var f = new Fixture().ListenToAll();

        Raise(f.Hub, operation);

        // Comparing the whole list also proves that no second event arrived.
        Assert.Equal([(heard, sound is null ? 0 : 1)], f.Heard);
        Assert.Equal(sound is null ? [] : [sound], f.Device.PlayedNames);
    }

    [Fact]
    public void GameOverWithNobodyListeningStillPlaysItsSound()
    {
        var f = new Fixture();
        // With no subscriber there is nothing to invoke, and the call must neither throw nor skip
        // the sound.
        f.Hub.GameOver();

        Assert.Equal(["effect-GameOver"], f.Device.PlayedNames);
    }

    [Fact]
    public void ListenersHearInTheOrderTheySubscribedAndNotAfterLeaving()
    {
        var f = new Fixture();
        var heard = new List<string>();
        // Kept in a variable because leaving needs the same delegate; a second lambda with the
        // same body would not match.
        Action first = () => heard.Add("first");
        using (f.Host.Scene.Enter())
        {
            EventManager.OnGameOver += first;
            EventManager.OnGameOver += () => heard.Add("second");
        }

        f.Hub.GameOver();
        using (f.Host.Scene.Enter())
        {
            EventManager.OnGameOver -= first;
        }

        f.Hub.GameOver();

        // The first call gives "first" and "second"; after the removal the second call adds just
        // one more "second".
        Assert.Equal(["first", "second", "second"], heard);
    }

    [Fact]
    public void EachSceneHasItsOwnHubListenersAndSounds()
    {
        var a = new Fixture().ListenToAll();
        var b = new Fixture();

        // Raised on b while a has listeners to everything, so any leak between the scenes would
        // show up in a.
        b.Hub.AddCoin(7);

        Assert.Empty(a.Heard);
        Assert.Empty(a.Device.Played);
        Assert.Equal(["effect-Coin"], b.Device.PlayedNames);
        // The static instance follows the entered scene: b was built later, yet inside a's scope
        // a's hub is returned.
        using (a.Host.Scene.Enter())
        {
            Assert.Same(a.Hub, EventManager.instance);
        }
    }
}
