using System.Numerics;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Ui;

namespace Kestrun.Game.Records;

/// <summary>
/// What the banner and the screenshot notice are made of: a canvas of their own above the screens, a
/// dark box and one light line that shrinks to fit it. Neither takes clicks from what lies below.
/// </summary>
internal static class NoticeParts
{
    public static SceneObject Canvas(Scene scene, string name, int sortOrder)
    {
        var root = scene.CreateObject(name);
        var canvas = root.AddComponent<UiCanvas>();
        canvas.ReferenceResolution = new Vector2(1280, 720);
        canvas.ScreenMatchMode = UiScreenMatchMode.Expand;
        canvas.SortOrder = sortOrder;
        return root;
    }

    public static UiImage Box(Scene scene, string name, SceneObject parent, byte alpha)
    {
        var image = scene.CreateObject(name, parent).AddComponent<UiImage>();
        image.Color = new Color32(12, 16, 28, alpha);
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>One line, never wrapped: a long one shrinks down to <paramref name="minSize"/>.</summary>
    public static UiText Line(Scene scene, string name, SceneObject parent, int size, int minSize, float margin)
    {
        var line = scene.CreateObject(name, parent).AddComponent<UiText>();
        line.FontSize = size;
        line.Alignment = TextAlign.MiddleCenter;
        line.Color = new Color32(235, 240, 250);
        line.Wrap = false;
        line.BestFit = true;
        line.MinSize = minSize;
        line.MaxSize = size;
        line.RaycastTarget = false;
        line.Rect.Stretch(margin);
        return line;
    }
}
