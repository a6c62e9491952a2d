using System.Numerics;
using System.Runtime.InteropServices;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Rendering;
using Raylib_cs;
using EngineMesh = Kestrun.Engine.Rendering.Mesh;

namespace Kestrun.Desktop.Rendering;

/// <summary>
/// Keeps the background and the meshes at the bottom of the draw order (the ground layer, such as the
/// grid's tiles) drawn in a render texture while the view holds still. Each frame only the pixels of
/// meshes whose colours or texture coordinates changed are drawn again there, and the texture is
/// copied to the screen in place of clearing it.
/// </summary>
/// <remarks>
/// A software renderer spends most of a frame on the grid's ten thousand quads, of which only a few
/// tiles change from one frame to the next. The pixels are the ones drawing straight to the screen
/// gives: a redrawn region is cleared to the background and every mesh that can reach into it is drawn
/// again in order, clipped to it. While the view or the layer changes, or most of it changes colour,
/// the layer is drawn straight to the screen, which is cheaper than drawing it and copying it.
/// </remarks>
internal sealed class MeshLayerCache : IDisposable
{
    private readonly ILog log;
    private readonly Action<MeshRenderer> drawMesh;
    private readonly List<PixelRect> redrawn = [];
    private List<LayerMesh> layer = [];
    private List<LayerMesh> incoming = [];
    private RenderTexture2D target;
    private bool hasTarget;
    private bool targetFailed;
    private bool contentValid;
    private Matrix4x4 view;
    private RectF viewport;
    private Color32 background;

    /// <param name="log">Where a render texture that cannot be made is reported.</param>
    /// <param name="drawMesh">Draws one mesh renderer with the frame's transform into the current target.</param>
    public MeshLayerCache(ILog log, Action<MeshRenderer> drawMesh)
    {
        this.log = log;
        this.drawMesh = drawMesh;
    }

    /// <summary>
    /// Brings the texture up to date; call before anything is drawn in the frame. Returns how many
    /// renderers at the start of <paramref name="order"/> the texture stands for, to be drawn with
    /// <see cref="Present"/> instead of clearing the frame, or 0 when the frame must clear and draw
    /// them itself.
    /// </summary>
    public int Prepare(ReadOnlySpan<Renderer> order, Matrix4x4 worldToScreen, RectF frame, Color32 clearColor, TextureCache textures, GpuMeshCache meshes)
    {
        var covered = LayerLength(order);
        Snapshot(order[..covered], textures, meshes);
        var dirty = CountDirty();
        var stillView = worldToScreen == view && frame == viewport && clearColor == background;
        (layer, incoming) = (incoming, layer);
        var previous = incoming;
        view = worldToScreen;
        viewport = frame;
        background = clearColor;

        // Refilling the texture costs a whole drawing of the layer and a copy, so it waits for a frame
        // in which few meshes change; once filled, it pays while up to half of them change.
        var pays = dirty >= 0 && (contentValid ? dirty * 2 <= layer.Count : dirty * 4 <= layer.Count);
        if (layer.Count == 0 || !stillView || !pays || !TryEnsureTarget(frame))
        {
            contentValid = false;
            return 0;
        }

        Raylib.BeginTextureMode(target);
        UseScreenRowOrder(frame);
        Rlgl.DisableBackfaceCulling();
        if (!contentValid)
        {
            RedrawAll();
        }
        else if (dirty > 0)
        {
            RedrawChanged(previous);
        }

        Raylib.EndTextureMode();
        return covered;
    }

    /// <summary>Copies the texture over the whole frame; call only after <see cref="Prepare"/> returned more than 0.</summary>
    public void Present()
    {
        // A copy, not a blend: the texture already holds the background blended with the meshes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        var whole = new Rectangle(0, 0, target.Texture.Width, target.Texture.Height);
        Raylib.DrawTexturePro(target.Texture, whole, whole, Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (hasTarget)
        {
            Raylib.UnloadRenderTexture(target);
            hasTarget = false;
        }
    }

    /// <summary>How many renderers from the start of the order are meshes or draw nothing.</summary>
    private static int LayerLength(ReadOnlySpan<Renderer> order)
    {
        var length = 0;
        while (length < order.Length && (order[length] is MeshRenderer || !order[length].Visible || order[length].Opacity <= 0f))
        {
            length++;
        }

        return length;
    }

    /// <summary>
    /// Projects screen row y onto texture row y. A render texture normally stores the bottom row first;
    /// drawn that way, the rasteriser sees every triangle mirrored and rounds some blends one step apart
    /// from the window. Stored top row first, the texture holds the window's very pixels.
    /// </summary>
    /// <remarks>The window's projection with bottom and top swapped, which negates y exactly.</remarks>
    private static void UseScreenRowOrder(RectF frame)
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, frame.Width, 0, frame.Height, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    /// <summary>The layer as it stands now, into <see cref="incoming"/>; also keeps its GPU copies from being evicted.</summary>
    private void Snapshot(ReadOnlySpan<Renderer> renderers, TextureCache textures, GpuMeshCache meshes)
    {
        incoming.Clear();
        foreach (var renderer in renderers)
        {
            if (renderer is not MeshRenderer { Mesh: { } mesh } meshRenderer || !renderer.Visible || renderer.Opacity <= 0f)
            {
                continue;
            }

            var texture = mesh.Texture;
            if (texture is not null)
            {
                textures.Get(texture);
            }

            meshes.Keep(mesh);
            incoming.Add(new LayerMesh
            {
                Renderer = meshRenderer,
                Mesh = mesh,
                Model = renderer.Transform.LocalToWorld,
                Opacity = renderer.Opacity,
                Texture = texture,
                TextureVersion = texture?.Version ?? 0,
                Filtered = texture?.Filtered ?? false,
                GeometryVersion = mesh.GeometryVersion,
                ColorVersion = mesh.ColorVersion,
                UvVersion = mesh.UvVersion,
            });
        }
    }

    /// <summary>Meshes of the incoming layer whose colours or texture coordinates changed; -1 when the layer itself changed.</summary>
    private int CountDirty()
    {
        if (incoming.Count != layer.Count)
        {
            return -1;
        }

        var dirty = 0;
        var now = CollectionsMarshal.AsSpan(incoming);
        var before = CollectionsMarshal.AsSpan(layer);
        for (var i = 0; i < now.Length; i++)
        {
            ref var mesh = ref now[i];
            ref readonly var old = ref before[i];
            if (!mesh.SameShapeAs(old))
            {
                return -1;
            }

            mesh.Bounds = old.Bounds;
            if (mesh.Changed(old))
            {
                dirty++;
            }
        }

        return dirty;
    }

    private bool TryEnsureTarget(RectF frame)
    {
        // The texture is copied pixel for pixel, so the frame must be the window's whole framebuffer.
        var width = (int)frame.Width;
        var height = (int)frame.Height;
        if (targetFailed || frame.X != 0f || frame.Y != 0f || width != frame.Width || height != frame.Height || width <= 0 || height <= 0
            || width != Raylib.GetRenderWidth() || height != Raylib.GetRenderHeight())
        {
            return false;
        }

        if (hasTarget && target.Texture.Width == width && target.Texture.Height == height)
        {
            return true;
        }

        Dispose();
        contentValid = false;
        target = Raylib.LoadRenderTexture(width, height);
        if (!Raylib.IsRenderTextureValid(target))
        {
            targetFailed = true;
            log.Warn("render", $"Cannot create a {width}x{height} render texture for the ground layer; it is drawn straight every frame.");
            return false;
        }

        hasTarget = true;
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        return true;
    }

    /// <summary>The background and the whole layer, after finding where each mesh lies on screen.</summary>
    private void RedrawAll()
    {
        var meshes = CollectionsMarshal.AsSpan(layer);
        for (var i = 0; i < meshes.Length; i++)
        {
            meshes[i].Bounds = ScreenBounds(meshes[i].Mesh, meshes[i].Model, target.Texture.Width, target.Texture.Height);
        }

        ClearToBackground();
        foreach (var mesh in meshes)
        {
            drawMesh(mesh.Renderer);
        }

        contentValid = true;
    }

    /// <summary>Each changed mesh's pixels: cleared, then every mesh reaching into them drawn again in order.</summary>
    private void RedrawChanged(List<LayerMesh> previous)
    {
        redrawn.Clear();
        var meshes = CollectionsMarshal.AsSpan(layer);
        var before = CollectionsMarshal.AsSpan(previous);
        for (var i = 0; i < meshes.Length; i++)
        {
            var region = meshes[i].Bounds;
            if (!meshes[i].Changed(before[i]) || region.IsEmpty || AlreadyRedrawn(region))
            {
                continue;
            }

            redrawn.Add(region);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableScissorTest();
            // Rows are stored top first here (see UseScreenRowOrder), so the clip needs no flip.
            Rlgl.Scissor(region.Left, region.Top, region.Width, region.Height);
            ClearToBackground();
            foreach (var mesh in meshes)
            {
                if (mesh.Bounds.Overlaps(region))
                {
                    drawMesh(mesh.Renderer);
                }
            }

            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
        }
    }

    private bool AlreadyRedrawn(PixelRect region)
    {
        foreach (var done in redrawn)
        {
            if (done.Contains(region))
            {
                return true;
            }
        }

        return false;
    }

    private void ClearToBackground() => Raylib.ClearBackground(new Color(background.R, background.G, background.B, background.A));

    /// <summary>The pixels the mesh can cover on screen: its vertices' bounds carried through its transform and the view.</summary>
    /// <remarks>The corners of the local bounds enclose every vertex under any affine transform, so four points suffice.</remarks>
    private PixelRect ScreenBounds(EngineMesh mesh, Matrix3x2 model, int width, int height)
    {
        var positions = mesh.Positions;
        if (positions.Length == 0)
        {
            return PixelRect.Empty;
        }

        var localMin = new Vector2(float.PositiveInfinity);
        var localMax = new Vector2(float.NegativeInfinity);
        foreach (var position in positions)
        {
            var point = new Vector2(position.X, position.Y);
            localMin = Vector2.Min(localMin, point);
            localMax = Vector2.Max(localMax, point);
        }

        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        Span<Vector2> corners = [localMin, new(localMax.X, localMin.Y), new(localMin.X, localMax.Y), localMax];
        foreach (var corner in corners)
        {
            var world = Vector2.Transform(corner, model);
            var screen = new Vector2(
                (world.X * view.M11) + (world.Y * view.M21) + view.M41,
                (world.X * view.M12) + (world.Y * view.M22) + view.M42);
            min = Vector2.Min(min, screen);
            max = Vector2.Max(max, screen);
        }

        return PixelRect.Covering(min, max, width, height);
    }

    /// <summary>One mesh of the layer as it was drawn: what it shows and where.</summary>
    private struct LayerMesh
    {
        public MeshRenderer Renderer;
        public EngineMesh Mesh;
        public Matrix3x2 Model;
        public float Opacity;
        public Picture? Texture;
        public int TextureVersion;
        public bool Filtered;
        public int GeometryVersion;
        public int ColorVersion;
        public int UvVersion;
        public PixelRect Bounds;

        /// <summary>Same mesh, place, texture and opacity: only its colours or texture coordinates may differ.</summary>
        public readonly bool SameShapeAs(in LayerMesh other) =>
            ReferenceEquals(Renderer, other.Renderer)
            && ReferenceEquals(Mesh, other.Mesh)
            && Model == other.Model
            && Opacity == other.Opacity
            && ReferenceEquals(Texture, other.Texture)
            && TextureVersion == other.TextureVersion
            && Filtered == other.Filtered
            && GeometryVersion == other.GeometryVersion;

        public readonly bool Changed(in LayerMesh before) => ColorVersion != before.ColorVersion || UvVersion != before.UvVersion;
    }
}
