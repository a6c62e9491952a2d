using Kestrun.Engine.Scenes;

namespace Kestrun.Engine.Ui;

/// <summary>The live selectables of one scene, in the order they became live; what keyboard and gamepad navigation chooses from.</summary>
public sealed class UiSelectableRegistry
{
    private readonly List<UiSelectable> selectables = [];

    public IReadOnlyList<UiSelectable> Selectables => selectables;

    /// <summary>The scene's registry, created on first use.</summary>
    public static UiSelectableRegistry For(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var registry = scene.Services.TryGet<UiSelectableRegistry>();
        if (registry is null)
        {
            registry = new UiSelectableRegistry();
            scene.Services.Set(registry);
        }

        return registry;
    }

    internal void Add(UiSelectable selectable)
    {
        if (!selectables.Contains(selectable))
        {
            selectables.Add(selectable);
        }
    }

    internal void Remove(UiSelectable selectable) => selectables.Remove(selectable);
}
