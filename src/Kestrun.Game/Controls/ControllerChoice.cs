using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Storage;

namespace Kestrun.Game.Controls;

/// <summary>
/// The stored controller choice: the value's name under "ControllerType", read back by name, and
/// whether the player should still be asked for one. The settings screen and the controller-choice
/// popup share it. The keys always steer besides.
/// </summary>
public static class ControllerChoice
{
    public const string Key = "ControllerType";

    /// <summary>Set to 1 once the player has seen the choice, in the popup or on the settings screen.</summary>
    public const string ShownKey = "ChangeControllerShowed";

    /// <summary>
    /// What an absent key reads as, and the first choice of a new install: swipes, so no pad covers
    /// the field of a desktop player who steers with the keys anyway.
    /// </summary>
    public const ControllerType Default = ControllerType.Swipe;

    private static readonly SceneSlot<FirstRun> FirstRuns = new();

    /// <summary>The stored choice; a name that is not one of the three (only a hand-edited store has one) reads as the default and is logged.</summary>
    public static ControllerType Read(IKeyValueStore store, ILog? log = null)
    {
        var stored = store.GetString(Key, Default.ToString());
        if (Enum.TryParse<ControllerType>(stored, ignoreCase: false, out var parsed) && Enum.IsDefined(parsed) && !int.TryParse(stored, out _))
        {
            return parsed;
        }

        log?.Warn("controls", $"Stored controller '{stored}' is not a controller name; using {Default}.");
        return Default;
    }

    public static void Write(IKeyValueStore store, ControllerType value) => store.SetString(Key, value.ToString());

    /// <summary>When nothing is stored yet, stores the default. True when it stored it, so the player should be asked.</summary>
    public static bool StoreFirstChoice(IKeyValueStore store)
    {
        if (store.HasKey(Key))
        {
            return false;
        }

        Write(store, Default);
        return true;
    }

    /// <summary>
    /// Stores the first choice once per scene and remembers whether it did, so every part of the
    /// scene (the match, the settings screen, the popup) agrees whether this run should ask.
    /// </summary>
    public static bool PrepareFirstRun(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (FirstRuns.Get(scene) is { } known)
        {
            return known.ShouldAsk;
        }

        var store = scene.Services.TryGet<IKeyValueStore>();
        var run = new FirstRun { ShouldAsk = store is not null && StoreFirstChoice(store) };
        FirstRuns.Set(scene, run);
        return run.ShouldAsk;
    }

    /// <summary>The popup is due: this run stored the first choice and the player has not seen the choice yet.</summary>
    public static bool IsChoiceDue(Scene scene) =>
        PrepareFirstRun(scene) && scene.Services.TryGet<IKeyValueStore>() is { } store && !store.GetFlag(ShownKey);

    /// <summary>The player has seen the choice (the popup opened, or the settings screen): it is not asked again.</summary>
    public static void MarkShown(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (FirstRuns.Get(scene) is { } run)
        {
            run.ShouldAsk = false;
        }
        else
        {
            // Seen before anything stored a first choice: nothing to ask, and nothing to store.
            FirstRuns.Set(scene, new FirstRun());
        }

        scene.Services.TryGet<IKeyValueStore>()?.SetFlag(ShownKey, true);
    }

    private sealed class FirstRun
    {
        public bool ShouldAsk { get; set; }
    }
}
