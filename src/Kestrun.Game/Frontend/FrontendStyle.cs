using System.Numerics;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Ui;

namespace Kestrun.Game.Frontend;

/// <summary>The front end's look and the few widgets every panel is made of.</summary>
public static class FrontendStyle
{
    public static readonly Color32 Veil = new(10, 14, 24, 150);
    public static readonly Color32 Card = new(22, 28, 44, 235);
    public static readonly Color32 Ink = new(255, 255, 255);
    public static readonly Color32 SoftInk = new(176, 190, 214);
    public static readonly Color32 Accent = new(255, 190, 11);
    public static readonly Color32 Shadow = new(0, 0, 0, 170);
    public static readonly Color32 Outline = new(12, 16, 28);

    public static readonly UiColorTint PrimaryTint = new(new Color32(58, 180, 110), new Color32(84, 212, 136), new Color32(40, 140, 84), new Color32(90, 90, 90));
    public static readonly UiColorTint PlainTint = new(new Color32(58, 72, 104), new Color32(86, 104, 146), new Color32(40, 50, 74), new Color32(70, 70, 70));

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
        text.ShadowColor = Shadow;
        if (bold)
        {
            text.OutlineColor = Outline;
            text.OutlineWidth = 2f;
        }

        return text;
    }

    /// <summary>A button with its caption; the caption is the returned pair's text.</summary>
    public static (UiButton Button, UiText Caption) Button(Scene scene, string name, SceneObject parent, Vector2 size, bool primary, int fontSize)
    {
        var image = Box(scene, name, parent, (primary ? PrimaryTint : PlainTint).Normal);
        image.RaycastTarget = true;
        var button = image.Object.AddComponent<UiButton>();
        button.TargetGraphic = image;
        button.Colors = primary ? PrimaryTint : PlainTint;
        image.Rect.SizeDelta = size;
        var caption = Label(scene, name + " Caption", image.Object, fontSize, TextAlign.MiddleCenter, Ink, bold: true);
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
