using System.Runtime.InteropServices;
using Kestrun.Engine.Scenes;

namespace Kestrun.Engine.Rendering;

/// <summary>
/// The live renderers and cameras of one scene, kept in the scene's services. The host asks for
/// <see cref="GetDrawOrder"/> once per frame and draws in that order.
/// </summary>
/// <remarks>
/// Drawing order: <see cref="Renderer.Order"/> ascending, then world z descending (farther first),
/// then creation order. The list is re-sorted only when a renderer joined, changed its order or moved in z.
/// </remarks>
public sealed class RenderWorld
{
    private readonly List<Renderer> renderers = [];
    private readonly List<Camera> cameras = [];
    private bool unsorted;

    public int RendererCount => renderers.Count;

    /// <summary>Live cameras, in the order they became live.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>The live camera of lowest depth (the earliest on ties); null when there is none.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var camera in cameras)
            {
                if (best is null || camera.Depth < best.Depth)
                {
                    best = camera;
                }
            }

            return best;
        }
    }

    /// <summary>The scene's render world, created on first use.</summary>
    public static RenderWorld Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (scene.Services.TryGet<RenderWorld>() is { } existing)
        {
            return existing;
        }

        var created = new RenderWorld();
        scene.Services.Set(created);
        return created;
    }

    /// <summary>Every live renderer in drawing order; valid until a renderer joins or leaves.</summary>
    /// <remarks>Main thread, after the frame's updates. Does not allocate.</remarks>
    public ReadOnlySpan<Renderer> GetDrawOrder()
    {
        foreach (var renderer in renderers)
        {
            var z = renderer.Transform.Position.Z;
            if (z != renderer.SortDepth)
            {
                renderer.SortDepth = z;
                unsorted = true;
            }
        }

        if (unsorted)
        {
            unsorted = false;
            renderers.Sort(DrawOrderComparer.Instance);
        }

        return CollectionsMarshal.AsSpan(renderers);
    }

    internal void Add(Renderer renderer)
    {
        renderer.SortDepth = renderer.Transform.Position.Z;
        renderers.Add(renderer);
        unsorted = true;
    }

    // Removal keeps the others in order, so it needs no sort.
    internal void Remove(Renderer renderer) => renderers.Remove(renderer);

    internal void Add(Camera camera) => cameras.Add(camera);

    internal void Remove(Camera camera) => cameras.Remove(camera);

    internal void MarkUnsorted() => unsorted = true;

    private sealed class DrawOrderComparer : IComparer<Renderer>
    {
        public static readonly DrawOrderComparer Instance = new();

        public int Compare(Renderer? x, Renderer? y)
        {
            var byOrder = x!.Order.CompareTo(y!.Order);
            if (byOrder != 0)
            {
                return byOrder;
            }

            var byDepth = y.SortDepth.CompareTo(x.SortDepth);
            return byDepth != 0 ? byDepth : x.CreationIndex.CompareTo(y.CreationIndex);
        }
    }
}
