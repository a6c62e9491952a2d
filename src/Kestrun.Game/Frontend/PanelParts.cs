using System.Numerics;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Ui;
using Kestrun.Game.Presentation.Art;

namespace Kestrun.Game.Frontend;

/// <summary>The pieces the settings and painter panels are built of: rounded faces, captions, rows and sizes.</summary>
internal static class PanelParts
{
    /// <summary>Pictures are drawn at this many pixels per canvas unit of their nine-slice edge.</summary>
    public const float RoundScale = 0.5f;

    /// <summary>A row whose children fill its height and share its width, centred on it.</summary>
    public static SceneObject Row(Scene scene, string name, SceneObject parent, float height, float spacing)
    {
        var row = Node(scene, name, parent);
        Size(row, height: height);
        var stack = row.AddComponent<UiStackLayout>();
        stack.Direction = UiStackDirection.Horizontal;
        stack.Spacing = spacing;
        stack.StretchChildren = true;
        stack.ChildAlignment = new Vector2(0f, 0.5f);
        return row;
    }

    public static SceneObject Node(Scene scene, string name, SceneObject parent)
    {
        var node = scene.CreateObject(name, parent);
        node.AddComponent<UiRect>();
        return node;
    }

    public static UiImage Round(SceneObject node, Picture round, Color32 color, float scale = RoundScale)
    {
        var image = node.AddComponent<UiImage>();
        image.Picture = round;
        image.Border = UiBorder.All(ArtGenerator.RoundPanelBorder);
        image.BorderScale = scale;
        image.Color = color;
        return image;
    }

    public static UiText Text(Scene scene, string name, SceneObject parent, string text, int size, TextAlign align, FontFace face = FontFace.Regular, Color32? color = null)
    {
        var label = Node(scene, name, parent).AddComponent<UiText>();
        label.Text = text;
        label.FontSize = size;
        label.Alignment = align;
        label.Face = face;
        label.Color = color ?? Palette.Ink;
        return label;
    }

    /// <summary>Sets the node's preferred size and share of spare width; -1 leaves one to the layout.</summary>
    public static void Size(SceneObject node, float width = -1f, float height = -1f, float flexibleWidth = -1f)
    {
        var element = node.GetComponent<UiLayoutElement>() ?? node.AddComponent<UiLayoutElement>();
        element.PreferredWidth = width;
        element.PreferredHeight = height;
        element.FlexibleWidth = flexibleWidth;
    }
}
