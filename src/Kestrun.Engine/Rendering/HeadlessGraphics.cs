/*
 * Draws a scene into a Picture on the CPU. TryRender picks a camera, fills the background, then
 * walks the render world's draw order, so later renderers land on top of earlier ones. Meshes and
 * sprites both end up as screen-space triangles: the camera maps their world corners to pixels,
 * and TriangleRasterizer fills them into the picture. The scene's render world is looked up on
 * each call, so a picture shows the state at that moment.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Kestrun.Engine.Scenes;

namespace Kestrun.Engine.Rendering;

/// <summary>
/// Read-back without a graphics device: a small CPU rasteriser for tests and headless screenshots.
/// Fills the camera's background, draws meshes (vertex colours × texture, nearest sampling) and
/// sprites (tinted, alpha-blended) in the render world's order; text labels are not drawn.
/// </summary>
public sealed class HeadlessGraphics : IGraphicsReadback
{
    private readonly Scene scene;

    /// <param name="scene">The scene whose render world is drawn.</param>
    /// <param name="screenWidth">Width of the pretend window that <see cref="TryReadScreen"/> returns.</param>
    /// <param name="screenHeight">Its height.</param>
    public HeadlessGraphics(Scene scene, int screenWidth = 1280, int screenHeight = 720)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(screenWidth);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(screenHeight);
        this.scene = scene;
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
    }

    public int ScreenWidth { get; }

    public int ScreenHeight { get; }

    public bool TryRender(RenderTarget target, [NotNullWhen(true)] out Picture? picture)
    {
        ArgumentNullException.ThrowIfNull(target);
        var world = RenderWorld.Of(scene);
        // A target's own camera wins over the scene's main one; with neither there is nothing to
        // look through, so the call returns false with a null picture.
        var camera = target.Camera ?? world.MainCamera;
        if (camera is null)
        {
            picture = null;
            return false;
        }

        picture = new Picture(target.Width, target.Height) { Filtered = target.Filtered };
        picture.Fill(camera.BackgroundColor);
        var viewport = new RectF(0, 0, target.Width, target.Height);
        foreach (var renderer in world.GetDrawOrder())
        {
            if (!renderer.Visible)
            {
                continue;
            }

            // There is no default case, so a renderer of another kind is passed over without an
            // error.
            switch (renderer)
            {
                case MeshRenderer meshRenderer:
                    DrawMesh(picture, camera, viewport, meshRenderer);
                    break;
                case SpriteRenderer sprite:
                    DrawSprite(picture, camera, viewport, sprite);
                    break;
            }
        }

        picture.MarkChanged();
        return true;
    }

    public bool TryReadScreen([NotNullWhen(true)] out Picture? picture) =>
        TryRender(new RenderTarget(ScreenWidth, ScreenHeight), out picture);

    private static void DrawMesh(Picture target, Camera camera, RectF viewport, MeshRenderer renderer)
    {
        if (renderer.Mesh is not { } mesh)
        {
            return;
        }

        var toWorld = renderer.Transform.LocalToWorld;
        var opacity = new Vector4(1f, 1f, 1f, renderer.Opacity);
        var indices = mesh.Indices;
        // Three indices make one triangle, and an incomplete group at the end is ignored: seven
        // indices draw the triangles starting at 0 and 3.
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            // A triangle that names a vertex past the end is skipped whole, because MeshVertex
            // would otherwise index beyond the vertices; the rest of the mesh is still drawn.
            if (indices[i] >= mesh.VertexCount || indices[i + 1] >= mesh.VertexCount || indices[i + 2] >= mesh.VertexCount)
            {
                continue;
            }

            TriangleRasterizer.Fill(
                target,
                MeshVertex(mesh, indices[i], toWorld, camera, viewport, opacity),
                MeshVertex(mesh, indices[i + 1], toWorld, camera, viewport, opacity),
                MeshVertex(mesh, indices[i + 2], toWorld, camera, viewport, opacity),
                mesh.Texture);
        }
    }

    /// <summary>
    /// Takes a vertex from local space through world space to pixels, dropping its z, so depth
    /// comes only from draw order. With an orthographic size of 5 and a 1280 × 720 viewport a unit
    /// is 72 pixels, so world (1, 1) seen from a camera at the origin lands at (712, 288). The
    /// opacity vector scales alpha alone.
    /// </summary>
    private static ScreenVertex MeshVertex(Mesh mesh, int index, Matrix3x2 toWorld, Camera camera, RectF viewport, Vector4 opacity)
    {
        var local = mesh.Positions[index];
        var world = Vector2.Transform(new Vector2(local.X, local.Y), toWorld);
        return new ScreenVertex(camera.WorldToScreen(world, viewport), mesh.Uvs[index], TriangleRasterizer.ToVector(mesh.Colors[index]) * opacity);
    }

    private static void DrawSprite(Picture target, Camera camera, RectF viewport, SpriteRenderer sprite)
    {
        if (sprite.Sprite is not { } texture)
        {
            return;
        }

        var quad = sprite.GetWorldQuad();
        var color = TriangleRasterizer.ToVector(sprite.EffectiveColor);
        var min = quad.UvBottomLeft;
        var max = quad.UvTopRight;
        var bottomLeft = new ScreenVertex(camera.WorldToScreen(quad.BottomLeft, viewport), min, color);
        var bottomRight = new ScreenVertex(camera.WorldToScreen(quad.BottomRight, viewport), new Vector2(max.X, min.Y), color);
        var topRight = new ScreenVertex(camera.WorldToScreen(quad.TopRight, viewport), max, color);
        var topLeft = new ScreenVertex(camera.WorldToScreen(quad.TopLeft, viewport), new Vector2(min.X, max.Y), color);
        // The two triangles share the diagonal from bottom left to top right and together cover
        // the quad.
        TriangleRasterizer.Fill(target, bottomLeft, bottomRight, topRight, texture);
        TriangleRasterizer.Fill(target, bottomLeft, topRight, topLeft, texture);
    }
}
