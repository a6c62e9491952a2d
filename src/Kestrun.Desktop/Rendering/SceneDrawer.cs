using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Scenes;
using Raylib_cs;

namespace Kestrun.Desktop.Rendering;

/// <summary>Draws one frame of a scene: the world through its camera, then the UI.</summary>
internal sealed class SceneDrawer : IDisposable
{
    private readonly ILog log;
    private readonly TextureCache textures = new();
    private readonly TextRenderer text;

    public SceneDrawer(FontAtlas font, ILog log)
    {
        this.log = log;
        text = new TextRenderer(font.Font);
    }

    public void Draw(Scene scene)
    {
        _ = scene;
        _ = log;
        Raylib.ClearBackground(new Color(20, 24, 32, 255));
        text.Draw("Kestrun — Привет, İğşı", new System.Numerics.Vector2(40, 40), default, 0f, 48f, Color.White);
    }

    public void EndFrame() => textures.EndFrame();

    public void Dispose() => textures.Dispose();
}
