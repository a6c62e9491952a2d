/*
 * Tracks the enabled canvases of a scene and runs layout and painting over them. The registry
 * lives in the scene's services, where For finds or creates it, and canvases join and leave
 * through their enable and disable hooks. Add only appends, and a canvas's sort order can change
 * without notice here, so the ordered reads, LayoutAll and PaintAll sort the list first.
 */
using Kestrun.Engine.Scenes;

namespace Kestrun.Engine.Ui;

/// <summary>The enabled canvases of one scene, kept in stacking order (lowest sort order first).</summary>
public sealed class UiCanvasRegistry
{
    private readonly List<UiCanvas> canvases = [];

    /// <summary>The scene's registry, created on first use.</summary>
    public static UiCanvasRegistry For(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var registry = scene.Services.TryGet<UiCanvasRegistry>();
        if (registry is null)
        {
            registry = new UiCanvasRegistry();
            scene.Services.Set(registry);
        }

        return registry;
    }

    /// <summary>Enabled canvases, bottom to top.</summary>
    public IReadOnlyList<UiCanvas> Canvases
    {
        get
        {
            SortInPlace();
            return canvases;
        }
    }

    public void LayoutAll()
    {
        SortInPlace();
        for (var i = 0; i < canvases.Count; i++)
        {
            canvases[i].Layout();
        }
    }

    public void EnsureLayoutAll()
    {
        for (var i = 0; i < canvases.Count; i++)
        {
            canvases[i].EnsureLayout();
        }
    }

    public void PaintAll(IUiPainter painter)
    {
        SortInPlace();
        for (var i = 0; i < canvases.Count; i++)
        {
            canvases[i].Paint(painter);
        }
    }

    internal void Add(UiCanvas canvas)
    {
        // Enabling a canvas that is already listed must not make it paint twice.
        if (!canvases.Contains(canvas))
        {
            canvases.Add(canvas);
        }
    }

    internal void Remove(UiCanvas canvas) => canvases.Remove(canvas);

    // Insertion sort: the list is short, nearly always sorted already, and this allocates nothing.
    private void SortInPlace()
    {
        // With orders 0, 5, 2, the item 2 moves 5 one place right, stops at 0 and lands between
        // them.
        for (var i = 1; i < canvases.Count; i++)
        {
            var item = canvases[i];
            var j = i - 1;
            while (j >= 0 && Above(canvases[j], item))
            {
                canvases[j + 1] = canvases[j];
                j--;
            }

            canvases[j + 1] = item;
        }
    }

    /// <summary>
    /// Equal orders fall back to creation order, so the stacking doesn't depend on which canvas was
    /// enabled first.
    /// </summary>
    private static bool Above(UiCanvas a, UiCanvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder > b.SortOrder : a.CreationIndex > b.CreationIndex;
}
