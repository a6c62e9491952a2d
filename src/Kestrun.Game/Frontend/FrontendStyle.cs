using System.Numerics;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Ui;

namespace Kestrun.Game.Frontend;

/// <summary>The few widgets every front-end panel is made of, in the colours of <see cref="Palette"/>.</summary>
public static class FrontendStyle
{
    /// <summary>An empty box filling its parent.</summary>
    public static SceneObject Layer(Scene scene, string name, SceneObject parent)
    {
        var layer = scene.CreateObject(name, parent);
        layer.AddComponent<UiRect>().Stretch();
        return layer;
    }

    public static UiImage Box(Scene scene, string name, SceneObject parent, Color32 color)
    {
        var image = scene.CreateObject(name, parent).AddComponent<UiImage>();
        image.Color = color;
        return image;
    }

    public static UiText Label(Scene scene, string name, SceneObject parent, int size, TextAlign align, Color32 color, bool bold = false)
    {
        var text = scene.CreateObject(name, parent).AddComponent<UiText>();
        text.FontSize = size;
        text.Alignment = align;
        text.Color = color;
        text.Wrap = false;
        text.Face = bold ? FontFace.Bold : FontFace.Regular;
        text.ShadowColor = Palette.Shadow;
        if (bold)
        {
            text.OutlineColor = Palette.Outline;
            text.OutlineWidth = 2f;
        }

        return text;
    }

    /// <summary>A button with its caption; the caption is the returned pair's text.</summary>
    public static (UiButton Button, UiText Caption) Button(Scene scene, string name, SceneObject parent, Vector2 size, bool primary, int fontSize)
    {
        // White under the tint: the tint alone gives the colour (both would multiply it by itself).
        var image = Box(scene, name, parent, Color32.White);
        image.RaycastTarget = true;
        var button = image.Object.AddComponent<UiButton>();
        button.TargetGraphic = image;
        button.Colors = primary ? Palette.GoTint : Palette.PlainTint;
        image.Rect.SizeDelta = size;
        var caption = Label(scene, name + " Caption", image.Object, fontSize, TextAlign.MiddleCenter, Palette.Ink, bold: true);
        caption.Rect.Stretch();
        return (button, caption);
    }

    /// <summary>A panel root for a <see cref="UIScreen"/>: the always-active root and its hidden content.</summary>
    public static (SceneObject Root, SceneObject Content) Panel(Scene scene, string name, SceneObject canvas)
    {
        var root = Layer(scene, name, canvas);
        var content = Layer(scene, name + " Content", root);
        content.AddComponent<UiCanvasGroup>();
        content.SetActive(false);
        return (root, content);
    }
}
