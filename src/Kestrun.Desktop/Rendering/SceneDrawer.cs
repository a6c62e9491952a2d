using Kestrun.Desktop.Ui;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Ui;
using Raylib_cs;

namespace Kestrun.Desktop.Rendering;

/// <summary>
/// Draws one frame of a scene: the world through its main camera, its labels on top included, then
/// every UI canvas over it, so popups and their veils cover the names in the world.
/// </summary>
internal sealed class SceneDrawer : IDisposable
{
    private readonly TextureCache textures = new();
    private readonly WorldRenderer world;

    private readonly RaylibUiPainter ui;
    private readonly ILog log;
    private readonly bool keepGroundLayer;
    private readonly bool keepTexts;
    private bool uiFailureLogged;

    /// <param name="fonts">The faces every text is drawn with.</param>
    /// <param name="log">Where drawing failures are reported.</param>
    /// <param name="keepGroundLayer">Whether window frames keep the still ground layer between frames (<see cref="MeshLayerCache"/>).</param>
    /// <param name="keepTexts">Whether window frames copy outlined and shadowed texts from a texture they were rendered into once (<see cref="TextSheet{TKey, TLook}"/>).</param>
    public SceneDrawer(FontLibrary fonts, ILog log, bool keepGroundLayer = true, bool keepTexts = true)
    {
        this.log = log;
        this.keepGroundLayer = keepGroundLayer;
        this.keepTexts = keepTexts;
        Text = new TextRenderer(fonts);
        world = new WorldRenderer(textures, Text, log);
        ui = new RaylibUiPainter(textures, Text);
    }

    public TextRenderer Text { get; }

    /// <summary>The whole frame into the window, whose size is the viewport's.</summary>
    /// <remarks>May keep the world's ground layer between frames (see the constructor), so only the window's own frames may come here.</remarks>
    public void DrawWindow(Scene scene, RectF viewport) => Draw(scene, viewport, keepGround: keepGroundLayer, window: true);

    /// <summary>The whole frame into the current framebuffer, whose size is the viewport's.</summary>
    public void Draw(Scene scene, RectF viewport) => Draw(scene, viewport, keepGround: false, window: false);

    /// <summary>Clears to the camera's background and draws the world as that camera sees it.</summary>
    public void DrawWorld(RenderWorld? renderWorld, Camera? camera, RectF viewport) => DrawWorld(renderWorld, camera, viewport, keepGround: false, copyLabels: false);

    public void EndFrame()
    {
        textures.EndFrame();
        world.EndFrame();
        ui.EndWindowFrame();
    }

    public void Dispose()
    {
        ui.Dispose();
        world.Dispose();
        textures.Dispose();
    }

    private void Draw(Scene scene, RectF viewport, bool keepGround, bool window)
    {
        var renderWorld = scene.Services.TryGet<RenderWorld>();
        var copyTexts = window && keepTexts;
        if (copyTexts)
        {
            try
            {
                ui.BeginWindowFrame(scene);
            }
            catch (Exception ex)
            {
                ReportUiFailure(ex);
            }
        }

        DrawWorld(renderWorld, renderWorld?.MainCamera, viewport, keepGround, copyTexts);
        try
        {
            // Only window frames have the sheet's lines up to date; other targets draw every glyph.
            ui.CopyStyledLines = copyTexts;
            UiCanvas.PaintAll(scene, ui);
        }
        catch (Exception ex)
        {
            ReportUiFailure(ex);
        }
        finally
        {
            ui.EndPaint();
        }
    }

    private void ReportUiFailure(Exception ex)
    {
        if (!uiFailureLogged)
        {
            uiFailureLogged = true;
            log.Error("render", $"Painting the UI failed: {ex}");
        }
    }

    private void DrawWorld(RenderWorld? renderWorld, Camera? camera, RectF viewport, bool keepGround, bool copyLabels)
    {
        var background = camera?.BackgroundColor ?? Color32.Black;
        if (renderWorld is not null && camera is not null)
        {
            world.Draw(renderWorld, camera, viewport, background, cacheGround: keepGround, copyLabels);
        }
        else
        {
            Raylib.ClearBackground(new Color(background.R, background.G, background.B, background.A));
        }
    }
}
