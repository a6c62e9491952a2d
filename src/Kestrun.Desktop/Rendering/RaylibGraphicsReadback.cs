using System.Diagnostics.CodeAnalysis;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Scenes;
using Raylib_cs;

namespace Kestrun.Desktop.Rendering;

/// <summary>Pixel read-back on the GPU: draws into a render texture of the wanted size and copies it out.</summary>
internal sealed unsafe class RaylibGraphicsReadback : IGraphicsReadback
{
    private readonly Scene scene;
    private readonly SceneDrawer drawer;
    private readonly ILog log;

    public RaylibGraphicsReadback(Scene scene, SceneDrawer drawer, ILog log)
    {
        this.scene = scene;
        this.drawer = drawer;
        this.log = log;
    }

    public bool TryRender(RenderTarget target, [NotNullWhen(true)] out Picture? picture)
    {
        ArgumentNullException.ThrowIfNull(target);
        var world = RenderWorld.Of(scene);
        var camera = target.Camera ?? world.MainCamera;
        picture = null;
        if (camera is null)
        {
            return false;
        }

        if (!TryDrawOffscreen(target.Width, target.Height, camera.BackgroundColor.A == 255, viewport => drawer.DrawWorld(world, camera, viewport), out picture))
        {
            return false;
        }

        picture.Filtered = target.Filtered;
        return true;
    }

    /// <summary>Draws the scene as the window shows it (world and UI) off-screen at the window's size.</summary>
    /// <remarks>Called between frames, this is the frame about to be shown, which matches what the player sees.</remarks>
    public bool TryReadScreen([NotNullWhen(true)] out Picture? picture) =>
        TryDrawOffscreen(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), true, viewport => drawer.Draw(scene, viewport), out picture);

    private bool TryDrawOffscreen(int width, int height, bool opaque, Action<RectF> draw, [NotNullWhen(true)] out Picture? picture)
    {
        picture = null;
        var texture = Raylib.LoadRenderTexture(width, height);
        if (!Raylib.IsRenderTextureValid(texture))
        {
            log.Error("render", $"Cannot create a {width}x{height} render target.");
            return false;
        }

        try
        {
            Raylib.BeginTextureMode(texture);
            draw(new RectF(0, 0, width, height));
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(texture.Texture);
            try
            {
                // Render textures come back bottom row first.
                Raylib.ImageFlipVertical(ref image);
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                var bytes = new ReadOnlySpan<byte>(image.Data, width * height * 4).ToArray();
                // Blending also scales the target's alpha, which must not show through an opaque background.
                if (opaque)
                {
                    for (var i = 3; i < bytes.Length; i += 4)
                    {
                        bytes[i] = 255;
                    }
                }

                picture = new Picture(width, height, bytes);
                return true;
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(texture);
        }
    }
}
