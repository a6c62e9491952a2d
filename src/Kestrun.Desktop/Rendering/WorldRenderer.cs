using System.Numerics;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Rendering;
using Raylib_cs;

namespace Kestrun.Desktop.Rendering;

/// <summary>
/// Draws the render world through an orthographic camera, in the world's draw order. Everything is
/// mapped straight to pixels of the current viewport (world y up, screen y down), so meshes, sprites
/// and labels share one transform and no 3D camera is involved.
/// </summary>
internal sealed unsafe class WorldRenderer : IDisposable
{
    /// <summary>Between raylib's default near (0) and far (1) planes; depth testing is off anyway.</summary>
    private const float PlaneDepth = -0.5f;

    /// <summary>
    /// Mesh vertices sent between two flushes, about a tenth of a 100 × 100 grid: a software renderer
    /// then rasterises the first tiles while the next are being prepared.
    /// </summary>
    private const int FlushEveryVertices = 6000;

    private readonly GpuMeshCache meshes;
    private readonly TextureCache textures;
    private readonly LabelDrawer labels;
    private readonly List<TextLabel> onTop = [];
    private readonly Action<Renderer, Exception> reportFailure;
    private readonly Texture2D whiteTexture;
    private readonly ILog log;
    private readonly HashSet<Renderer> failed = new(ReferenceEqualityComparer.Instance);
    private readonly MeshLayerCache ground;
    private Material material;
    private Matrix4x4 worldToScreen;
    private int verticesSinceFlush;

    public WorldRenderer(TextureCache textures, TextRenderer text, ILog log)
    {
        this.textures = textures;
        labels = new LabelDrawer(text);
        reportFailure = ReportFailure;
        this.log = log;
        meshes = new GpuMeshCache(log);
        ground = new MeshLayerCache(log, DrawLayerMesh);
        material = Raylib.LoadMaterialDefault();
        whiteTexture = material.Maps[(int)MaterialMapIndex.Albedo].Texture;
    }

    /// <summary>
    /// Clears the current framebuffer to <paramref name="background"/> and draws every visible renderer
    /// as the camera sees it in the viewport (pixels, y down). <paramref name="cacheGround"/> keeps the
    /// meshes at the bottom of the draw order between frames (<see cref="MeshLayerCache"/>); only the
    /// window's own frames may use it. <paramref name="copyLabels"/>, also only in those frames, copies the
    /// labels drawn on top from the texture they were rendered into (<see cref="TextSheet{TKey, TLook}"/>).
    /// </summary>
    public void Draw(RenderWorld world, Camera camera, RectF viewport, Color32 background, bool cacheGround, bool copyLabels)
    {
        // Meshes may be wound either way, and the y flip reverses every winding.
        Rlgl.DisableBackfaceCulling();
        var pixelsPerUnit = camera.PixelsPerUnit(viewport);
        var center = camera.Center;
        worldToScreen = new Matrix4x4(
            pixelsPerUnit, 0, 0, 0,
            0, -pixelsPerUnit, 0, 0,
            0, 0, 0, 0,
            viewport.Center.X - (center.X * pixelsPerUnit), viewport.Center.Y + (center.Y * pixelsPerUnit), PlaneDepth, 1);

        verticesSinceFlush = 0;
        var order = world.GetDrawOrder();
        if (copyLabels)
        {
            // Switches render targets, so only in window frames and before any drawing.
            labels.Prepare(order, pixelsPerUnit, reportFailure);
        }

        var cached = cacheGround ? ground.Prepare(order, worldToScreen, viewport, background, textures, meshes) : 0;
        if (cached > 0)
        {
            ground.Present();
        }
        else
        {
            Raylib.ClearBackground(ToColor(background));
        }

        foreach (var renderer in order[cached..])
        {
            if (!renderer.Visible || renderer.Opacity <= 0f)
            {
                continue;
            }

            try
            {
                switch (renderer)
                {
                    case MeshRenderer meshRenderer:
                        DrawMesh(meshRenderer);
                        break;
                    case SpriteRenderer sprite:
                        DrawSprite(sprite, camera, viewport);
                        break;
                    case TextLabel { DrawOnTop: true } label:
                        onTop.Add(label);
                        break;
                    case TextLabel label:
                        labels.Draw(label, camera, viewport, pixelsPerUnit);
                        break;
                }
            }
            catch (Exception ex)
            {
                ReportFailure(renderer, ex);
            }
        }

        // Names and the like go above every head and sprite, in their own draw order.
        foreach (var label in onTop)
        {
            try
            {
                labels.Draw(label, camera, viewport, pixelsPerUnit);
            }
            catch (Exception ex)
            {
                ReportFailure(label, ex);
            }
        }

        labels.EndOnTop();
        onTop.Clear();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void EndFrame()
    {
        meshes.EndFrame();
        labels.EndFrame();
    }

    public void Dispose()
    {
        ground.Dispose();
        labels.Dispose();
        meshes.Dispose();
        // UnloadMaterial also unloads its textures; the borrowed ones belong to the texture cache.
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = whiteTexture;
        Raylib.UnloadMaterial(material);
    }

    /// <summary>One broken renderer must not blank the frame; it is reported once, not every frame.</summary>
    private void ReportFailure(Renderer renderer, Exception ex)
    {
        if (failed.Add(renderer))
        {
            log.Error("render", $"Drawing {renderer.GetType().Name} on '{renderer.Object.Name}' failed: {ex}");
        }
    }

    private void DrawLayerMesh(MeshRenderer renderer)
    {
        try
        {
            DrawMesh(renderer);
        }
        catch (Exception ex)
        {
            ReportFailure(renderer, ex);
        }
    }

    private void DrawMesh(MeshRenderer renderer)
    {
        if (renderer.Mesh is not { } mesh || !meshes.TryGet(mesh, out var gpu))
        {
            return;
        }

        var local = renderer.Transform.LocalToWorld;
        var model = new Matrix4x4(
            local.M11, local.M12, 0, 0,
            local.M21, local.M22, 0, 0,
            0, 0, 1, 0,
            local.M31, local.M32, 0, 1);
        ref var albedo = ref material.Maps[(int)MaterialMapIndex.Albedo];
        albedo.Texture = mesh.Texture is { } picture ? textures.Get(picture) : whiteTexture;
        albedo.Color = new Color(255, 255, 255, (int)MathF.Round(renderer.Opacity * 255f));
        // DrawMesh bypasses the batch: what was queued before must reach the screen first.
        Rlgl.DrawRenderBatchActive();
        // raylib's matrices are column-major: the transpose of System.Numerics' row-vector form.
        Raylib.DrawMesh(gpu, material, Matrix4x4.Transpose(model * worldToScreen));
        verticesSinceFlush += gpu.VertexCount;
        if (verticesSinceFlush >= FlushEveryVertices)
        {
            verticesSinceFlush = 0;
            GpuFlush.Now();
        }
    }

    private void DrawSprite(SpriteRenderer sprite, Camera camera, RectF viewport)
    {
        if (sprite.Sprite is not { } picture)
        {
            return;
        }

        var texture = textures.Get(picture);
        var quad = sprite.GetWorldQuad();
        var color = sprite.EffectiveColor;
        var topLeft = camera.WorldToScreen(quad.TopLeft, viewport);
        var bottomLeft = camera.WorldToScreen(quad.BottomLeft, viewport);
        var bottomRight = camera.WorldToScreen(quad.BottomRight, viewport);
        var topRight = camera.WorldToScreen(quad.TopRight, viewport);
        // Engine v grows upward from the bottom row; GL's t starts at the top row.
        var uvMin = quad.UvBottomLeft;
        var uvMax = quad.UvTopRight;
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(uvMin.X, 1f - uvMax.Y);
        Rlgl.Vertex2f(topLeft.X, topLeft.Y);
        Rlgl.TexCoord2f(uvMin.X, 1f - uvMin.Y);
        Rlgl.Vertex2f(bottomLeft.X, bottomLeft.Y);
        Rlgl.TexCoord2f(uvMax.X, 1f - uvMin.Y);
        Rlgl.Vertex2f(bottomRight.X, bottomRight.Y);
        Rlgl.TexCoord2f(uvMax.X, 1f - uvMax.Y);
        Rlgl.Vertex2f(topRight.X, topRight.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static Color ToColor(Color32 color) => new(color.R, color.G, color.B, color.A);
}
