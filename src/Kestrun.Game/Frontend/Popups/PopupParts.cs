/*
 * Assembles popups out of scene objects: a panel first, then the texts, rows, buttons and option
 * tiles placed under its card. The card's vertical stack lays the parts out in the order they are
 * created, so the order of calls in a caller is the order on screen. Nothing is remembered between
 * calls; callers keep the returned components and hand them to a popup. Captions follow the
 * language through a LocalizedCaption holding a pick function, and a text made without one is left
 * for other code to fill.
 */
using System.Numerics;
using Kestrun.Engine.Animation;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Ui;
using Kestrun.Game.Frontend.Localization;

namespace Kestrun.Game.Frontend.Popups;

/// <summary>Builds the pieces every popup is made of, so they all look and behave alike.</summary>
public static class PopupParts
{
    /// <summary>A hidden popup: a backdrop over the whole canvas that catches the pointer, and a card centred on it that grows to its content's height.</summary>
    public static PopupPanel Panel(Scene scene, SceneObject parent, string name)
    {
        var root = scene.CreateObject(name, parent);
        root.AddComponent<UiRect>().Stretch();
        root.AddComponent<UiImage>().Color = Palette.Veil;
        // Both switches start off, so a new panel takes no input until something turns its group
        // on, as PopupMotion.SetReachable does.
        var group = root.AddComponent<UiCanvasGroup>();
        group.Interactable = false;
        group.BlocksRaycasts = false;

        var card = scene.CreateObject(name + " Card", root);
        // The 300 is only a starting height: the fitter below takes the height from the stacked
        // content, while the width stays at CardWidth because FitWidth is off.
        card.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(PopupLook.CardWidth, 300));
        card.AddComponent<UiImage>().Color = Palette.Card;
        var stack = card.AddComponent<UiStackLayout>();
        stack.Direction = UiStackDirection.Vertical;
        stack.Padding = UiPadding.All(PopupLook.Padding);
        stack.Spacing = PopupLook.Spacing;
        // Parts are as wide as the card less its padding: 640 - 2 * 36 = 568 units.
        stack.StretchChildren = true;
        var fitter = card.AddComponent<UiContentFitter>();
        fitter.FitWidth = false;
        fitter.FitHeight = true;

        var accent = scene.CreateObject(name + " Accent", card);
        var accentRect = accent.AddComponent<UiRect>();
        // The anchors span the card's full width at y = 0, so a SizeDelta of (0, 6) means the
        // card's own width and a height of 6.
        accentRect.AnchorMin = Vector2.Zero;
        accentRect.AnchorMax = new Vector2(1, 0);
        accentRect.Pivot = new Vector2(0.5f, 0);
        accentRect.AnchoredPosition = Vector2.Zero;
        accentRect.SizeDelta = new Vector2(0, 6);
        accent.AddComponent<UiImage>().Color = Palette.Accent;
        // Without this the stack would treat the strip as the card's first part and move it off
        // the edge.
        accent.AddComponent<UiLayoutElement>().IgnoreLayout = true;

        var animator = root.AddComponent<Animator>();
        animator.UseRealTime = true;
        // The controller is requested by the names of root and card, the two objects that also get
        // an AnimatedPart, so those names matter to the animation and are not just labels.
        animator.Controller = PopupAnimation.For(root.Name, card.Name);
        root.AddComponent<AnimatedPart>();
        card.AddComponent<AnimatedPart>();
        return new PopupPanel(root, card, group, animator);
    }

    /// <summary>
    /// A popup that asks the player: its title, its message and a row of two buttons, the answer that
    /// declines on the left and the lit one that agrees on the right. Parts are named after <paramref name="name"/>.
    /// </summary>
    public static (PopupPanel Panel, UiButton No, UiButton Yes) Question(
        Scene scene,
        SceneObject parent,
        string name,
        Func<Language, string> title,
        Func<Language, string> message,
        (string Name, Func<Language, string> Pick) no,
        (string Name, Func<Language, string> Pick) yes)
    {
        // Title, message and row are created in stacking order, and No before Yes puts No on the
        // left. For the name "Rate" and an answer named "Close", the button's object is called
        // "Rate Close".
        var panel = Panel(scene, parent, "Popup " + name);
        Title(scene, panel.Card, name + " Title", title);
        Message(scene, panel.Card, name + " Message", message);
        var row = Row(scene, panel.Card, name + " Buttons", PopupLook.ButtonHeight);
        var noButton = Button(scene, row, name + " " + no.Name, no.Pick, primary: false);
        var yesButton = Button(scene, row, name + " " + yes.Name, yes.Pick, primary: true);
        return (panel, noButton, yesButton);
    }

    /// <summary>
    /// With a null pick no LocalizedCaption is added, so the text has no words until other code
    /// sets them.
    /// </summary>
    public static UiText Title(Scene scene, SceneObject card, string name, Func<Language, string>? pick = null) =>
        Text(scene, card, name, PopupLook.TitleSize, FontFace.Bold, Palette.Ink, pick, outline: true);

    /// <summary>
    /// Body text, shadowed instead of outlined; a null pick means the same as for Title.
    /// </summary>
    public static UiText Message(Scene scene, SceneObject card, string name, Func<Language, string>? pick = null) =>
        Text(scene, card, name, PopupLook.MessageSize, FontFace.Regular, Palette.BodyInk, pick, outline: false);

    /// <summary>A row whose children share its width equally.</summary>
    public static SceneObject Row(Scene scene, SceneObject card, string name, float height)
    {
        var row = scene.CreateObject(name, card);
        row.AddComponent<UiRect>();
        var stack = row.AddComponent<UiStackLayout>();
        stack.Direction = UiStackDirection.Horizontal;
        stack.Spacing = 16f;
        // Spare width is shared out too: in a 568 unit row two buttons get (568 - 16) / 2 = 276
        // each, and four get (568 - 3 * 16) / 4 = 130.
        stack.ExpandChildren = true;
        stack.StretchChildren = true;
        FixedHeight(row, height);
        return row;
    }

    /// <summary>Keeps the node at <paramref name="height"/> in the card's stack, however little room is left.</summary>
    public static UiLayoutElement FixedHeight(SceneObject node, float height)
    {
        // Adds a new layout element, so call it once per node; code that resizes the node later
        // should change this element instead of adding another.
        var element = node.AddComponent<UiLayoutElement>();
        element.PreferredHeight = height;
        element.MinHeight = height;
        return element;
    }

    public static UiButton Button(Scene scene, SceneObject row, string name, Func<Language, string> pick, bool primary)
    {
        var node = scene.CreateObject(name, row);
        node.AddComponent<UiRect>();
        var image = node.AddComponent<UiImage>();
        image.Color = primary ? Palette.Confirm : Palette.Plain;
        var button = node.AddComponent<UiButton>();
        button.TargetGraphic = image;
        // The same small preferred width on each button lets the row divide its space evenly,
        // whatever the length of the captions.
        node.AddComponent<UiLayoutElement>().PreferredWidth = 10f;
        // The label is the button's first child, and PopupsBuilder.BuildControllerChoice reads it
        // as Children[0]; a child added before it would break that.
        var label = Label(scene, node, name + " Label", PopupLook.ButtonTextSize, pick);
        label.Rect.Stretch(8f);
        return button;
    }

    /// <summary>One choice of a toggle group: a tile that lights up when on, with its caption centred.</summary>
    public static (UiToggle Toggle, UiText Label) Option(Scene scene, SceneObject row, UiToggleGroup group, string name, Func<Language, string> pick)
    {
        var node = scene.CreateObject(name, row);
        node.AddComponent<UiRect>();
        var image = node.AddComponent<UiImage>();
        image.Color = Palette.Option;
        node.AddComponent<UiLayoutElement>().PreferredWidth = 10f;

        var lit = scene.CreateObject(name + " Lit", node);
        // The inset of 4 leaves a rim of the tile's own colour visible around the lit area.
        lit.AddComponent<UiRect>().Stretch(4f);
        lit.AddComponent<UiImage>().Color = Palette.Confirm;

        var toggle = node.AddComponent<UiToggle>();
        toggle.TargetGraphic = image;
        // The toggle gets the lit image as its checkmark, which is how the tile shows that it is
        // on.
        toggle.Checkmark = lit.GetComponent<UiImage>();
        toggle.Group = group;
        var label = Label(scene, node, name + " Label", PopupLook.ButtonTextSize, pick);
        label.Rect.Stretch(12f);
        return (toggle, label);
    }

    private static UiText Label(Scene scene, SceneObject parent, string name, int size, Func<Language, string> pick)
    {
        var label = scene.CreateObject(name, parent).AddComponent<UiText>();
        label.FontSize = size;
        label.Face = FontFace.Bold;
        label.Alignment = TextAlign.MiddleCenter;
        label.Color = Palette.Ink;
        label.ShadowColor = Palette.Shadow;
        // A long translation shrinks from the given size down to 12 to stay inside its button or
        // tile.
        label.BestFit = true;
        label.MinSize = 12;
        label.MaxSize = size;
        label.Object.AddComponent<LocalizedCaption>().Pick = pick;
        return label;
    }

    /// <summary>
    /// Shared by Title and Message. The text gets either an outline or a shadow, and its font size
    /// is fixed here; a caller that needs shrinking turns BestFit on itself.
    /// </summary>
    private static UiText Text(Scene scene, SceneObject card, string name, int size, FontFace face, Color32 color, Func<Language, string>? pick, bool outline)
    {
        var text = scene.CreateObject(name, card).AddComponent<UiText>();
        text.FontSize = size;
        text.Face = face;
        text.Alignment = TextAlign.UpperCenter;
        text.Color = color;
        text.LineSpacing = 1.1f;
        if (outline)
        {
            text.OutlineColor = Palette.Outline;
            text.OutlineWidth = 2f;
        }
        else
        {
            text.ShadowColor = Palette.Shadow;
        }

        if (pick is not null)
        {
            text.Object.AddComponent<LocalizedCaption>().Pick = pick;
        }

        return text;
    }
}
