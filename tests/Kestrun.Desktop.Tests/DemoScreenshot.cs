using Kestrun.Engine.Rendering;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Ui;
using Kestrun.Game.Frontend;

namespace Kestrun.Desktop.Tests;

/// <summary>
/// One scripted run of the desktop host on the demo scene, and the same scene stepped headless with
/// the same seed and frame times, which says what the window should show.
/// </summary>
public sealed class DemoScreenshot : DesktopScreenshot
{
    public const int Frames = 30;
    public const int Seed = 1;

    public DemoScreenshot()
        : base(["--scene", "demo"], Frames, Seed)
    {
        Camera = DemoScene.Build(Expected.Scene);
        Expected.RunFrames(Frames);
    }

    public override Camera Camera { get; }

    /// <summary>The layout box, in screen pixels, of the named UI object of the expected scene.</summary>
    public RectF UiBox(string name)
    {
        var found = Find(Expected.Scene.Roots, name) ?? throw new InvalidOperationException($"No object '{name}'.");
        return found.GetComponent<UiRect>()!.ScreenRect;
    }

    private static SceneObject? Find(IReadOnlyList<SceneObject> objects, string name)
    {
        foreach (var candidate in objects)
        {
            if (candidate.Name == name)
            {
                return candidate;
            }

            if (Find(candidate.Children, name) is { } below)
            {
                return below;
            }
        }

        return null;
    }
}
