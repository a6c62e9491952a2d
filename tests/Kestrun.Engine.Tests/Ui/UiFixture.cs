/*
 * Builds the scene that the UI tests share: a headless host, scripted input over it, a screen
 * size, a root canvas and an event system. The constructor's order matters, because Input is
 * reached through Script and Scene through Host, so both must exist before the screen is set and
 * objects are created. Tests then add boxes, advance frames through Script or Host, and read back
 * rectangles or clicks.
 */
using System.Numerics;
using Kestrun.Engine.Hosting;
using Kestrun.Engine.Input;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Ui;
using Kestrun.Engine.Ui.Events;

namespace Kestrun.Engine.Tests.Ui;

/// <summary>A headless scene with input, one canvas at scale 1 (1920×1080 reference) and an event system.</summary>
internal sealed class UiFixture
{
    public UiFixture(int width = 1920, int height = 1080)
    {
        Host = new HeadlessHost(seed: 1);
        Script = new InputScript(Host);
        Input.SetScreen(width, height);
        Canvas = CreateCanvas("canvas");
        Events = Scene.CreateObject("events").AddComponent<UiEventSystem>();
    }

    public HeadlessHost Host { get; }

    public InputScript Script { get; }

    public InputState Input => Script.Input;

    public Scene Scene => Host.Scene;

    public UiCanvas Canvas { get; }

    public UiEventSystem Events { get; }

    public UiCanvas CreateCanvas(string name, int sortOrder = 0)
    {
        var canvas = Scene.CreateObject(name).AddComponent<UiCanvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An object with a box placed by its top-left corner (canvas units) under the parent or the canvas.</summary>
    public SceneObject Box(string name, float x, float y, float width, float height, SceneObject? parent = null, bool image = true)
    {
        // Without a parent the box lands under the fixture's own canvas, so a box for another
        // canvas must name that canvas's object.
        var node = Scene.CreateObject(name, parent ?? Canvas.Object);
        var rect = node.AddComponent<UiRect>();
        // Anchor and pivot both sit at the top-left corner, so the position is a plain offset from
        // the parent's corner and the size does not stretch with the parent.
        rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(width, height));
        if (image)
        {
            node.AddComponent<UiImage>();
        }

        return node;
    }

    public T Add<T>(SceneObject node)
        where T : Component, new() => node.AddComponent<T>();
}
