/*
 * Turns calls on one component into scene-wide notifications: code holding the hub calls a method
 * such as PauseGame, and code that subscribed to the matching static event is called back. The
 * static events store no delegates themselves; their accessors forward to the SceneEvent fields,
 * which are read back with the hub's own Scene when a moment is raised. Nearly all raising methods
 * go through the two Raise overloads, while EndOfWatchAd does the same work itself, without a
 * sound. Awake claims the scene's slot behind instance and OnDestroy releases it.
 */
using Kestrun.Engine.Scenes;
using Kestrun.Game.Controls;

namespace Kestrun.Game.World;

/// <summary>
/// The hub of game-wide moments. Each moment is a class-wide event of the scene; its raising
/// operation first plays the moment's effect through the scene's <see cref="SoundManager"/> (even
/// when nobody listens), then calls the listeners in the order they subscribed.
/// </summary>
public sealed class EventManager : Component
{
    private static readonly SceneSlot<EventManager> Instance = new();
    private static readonly SceneEvent<Action> StartGameListeners = new();
    private static readonly SceneEvent<Action> RestartGameListeners = new();
    private static readonly SceneEvent<Action> PauseGameListeners = new();
    private static readonly SceneEvent<Action> ResumeGameListeners = new();
    private static readonly SceneEvent<Action> ReviveListeners = new();
    private static readonly SceneEvent<Action> BackToMenuListeners = new();
    private static readonly SceneEvent<Action> ItemBoughtListeners = new();
    private static readonly SceneEvent<Action> GameOverListeners = new();
    private static readonly SceneEvent<Action> OpenEntitiesListeners = new();
    /// <summary>
    /// Raised by both AddCoin and TakeRawardedCoin with only the amount, so a listener cannot tell
    /// which of the two called it.
    /// </summary>
    private static readonly SceneEvent<Action<int>> CoinAddedListeners = new();
    private static readonly SceneEvent<Action<int>> ScoreAddedListeners = new();
    private static readonly SceneEvent<Action<int>> ScoreUpdatedListeners = new();
    private static readonly SceneEvent<Action<string, bool>> WatchAdEndedListeners = new();

    /// <summary>The hub of the scene being stepped or built; null outside every scene.</summary>
    public static EventManager? instance => Instance.Current;

    public static event Action? OnStartGame { add => StartGameListeners.Add(value); remove => StartGameListeners.Remove(value); }

    public static event Action? OnRestartGame { add => RestartGameListeners.Add(value); remove => RestartGameListeners.Remove(value); }

    public static event Action? OnPauseGame { add => PauseGameListeners.Add(value); remove => PauseGameListeners.Remove(value); }

    public static event Action? OnResumeGame { add => ResumeGameListeners.Add(value); remove => ResumeGameListeners.Remove(value); }

    public static event Action? OnRevive { add => ReviveListeners.Add(value); remove => ReviveListeners.Remove(value); }

    public static event Action? OnBackToMenu { add => BackToMenuListeners.Add(value); remove => BackToMenuListeners.Remove(value); }

    public static event Action? OnItemBought { add => ItemBoughtListeners.Add(value); remove => ItemBoughtListeners.Remove(value); }

    public static event Action? OnGameOver { add => GameOverListeners.Add(value); remove => GameOverListeners.Remove(value); }

    public static event Action? OnOpenEntities { add => OpenEntitiesListeners.Add(value); remove => OpenEntitiesListeners.Remove(value); }

    /// <summary>Coins added, whether bought or earned by watching an advertisement.</summary>
    public static event Action<int>? OnCoinAdded { add => CoinAddedListeners.Add(value); remove => CoinAddedListeners.Remove(value); }

    public static event Action<int>? OnScoreAdded { add => ScoreAddedListeners.Add(value); remove => ScoreAddedListeners.Remove(value); }

    public static event Action<int>? OnScoreUpdated { add => ScoreUpdatedListeners.Add(value); remove => ScoreUpdatedListeners.Remove(value); }

    /// <summary>An advertisement ended: its tag and whether it was watched to the end.</summary>
    public static event Action<string, bool>? OnWatchAdEnded { add => WatchAdEndedListeners.Add(value); remove => WatchAdEndedListeners.Remove(value); }

    public void StartGame() => Raise(StartGameListeners);

    public void RestartGame() => Raise(RestartGameListeners);

    public void PauseGame() => Raise(PauseGameListeners);

    public void ResumeGame() => Raise(ResumeGameListeners);

    public void Revive() => Raise(ReviveListeners);

    public void BackToMenu() => Raise(BackToMenuListeners);

    public void BuyItem() => Raise(ItemBoughtListeners);

    public void GameOver() => Raise(GameOverListeners, AudioClipType.GameOver);

    public void OpenEntities() => Raise(OpenEntitiesListeners);

    /// <summary>
    /// The amount is passed on unchecked: AddCoin(5) requests the Coin sound and then hands 5 to
    /// each listener, and a zero or negative amount would travel the same way.
    /// </summary>
    public void AddCoin(int coin) => Raise(CoinAddedListeners, coin, AudioClipType.Coin);

    /// <summary>Coins earned by a rewarded advertisement: the same event as <see cref="AddCoin"/>, its own sound.</summary>
    public void TakeRawardedCoin(int coin) => Raise(CoinAddedListeners, coin, AudioClipType.EarnCoin);

    public void AddScore(int score) => Raise(ScoreAddedListeners, score, AudioClipType.Score);

    /// <summary>
    /// Requests the same sound as AddScore but reaches a different listener list, so calling both
    /// for one change requests the sound twice.
    /// </summary>
    public void UpdateScore(int currentScore) => Raise(ScoreUpdatedListeners, currentScore, AudioClipType.Score);

    /// <summary>
    /// Two arguments fit neither Raise overload, so the scene is entered and the listeners are
    /// called here. Listeners run for failure too and must check the flag.
    /// </summary>
    public void EndOfWatchAd(string tag, bool success)
    {
        using var entered = Scene.Enter();
        WatchAdEndedListeners.Get(Scene)?.Invoke(tag, success);
    }

    protected override void Awake() => SceneSingleton.TryClaim(Instance, this);

    protected override void OnDestroy() => SceneSingleton.Release(Instance, this);

    private void Raise(SceneEvent<Action> listeners, AudioClipType? sound = null)
    {
        // Entered before the sound and the listeners so both run inside this hub's scene; the
        // using declaration leaves it again on return, even when a listener throws.
        using var entered = Scene.Enter();
        Play(sound);
        // Listeners run synchronously, so the raising call returns only after the last one. An
        // exception from one skips those after it and reaches the caller.
        listeners.Get(Scene)?.Invoke();
    }

    private void Raise(SceneEvent<Action<int>> listeners, int value, AudioClipType sound)
    {
        using var entered = Scene.Enter();
        Play(sound);
        listeners.Get(Scene)?.Invoke(value);
    }

    private void Play(AudioClipType? sound)
    {
        // Only null means silent; an enum member with the value 0 would still be played.
        if (sound is { } type)
        {
            // Without a sound manager in the scene the sound is skipped, and Raise still goes on
            // to the listeners.
            SoundManager.Of(Scene)?.PlaySound(type);
        }
    }
}
