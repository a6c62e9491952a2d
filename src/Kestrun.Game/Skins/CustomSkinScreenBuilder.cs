/*
 * Assembles the skin painter's whole object tree in code and hands the wired parts to one
 * `CustomSkinScreen`. `Build` prepares the mask and the slot pictures, sets up a nested canvas
 * with a layout component, then calls `BuildDisplay` for the painting area and `BuildTools` for
 * the column of controls. These helpers share no static state: they pass results on by filling
 * fields of the `screen` they are given, so the display has to come before the tools, which
 * subscribe to its surface. The screen joins the scene as the last step, when its references are
 * set.
 */
using System.Numerics;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Ui;
using Kestrun.Game.Frontend;
using Kestrun.Game.Frontend.Localization;
using Kestrun.Game.Presentation;
using Kestrun.Game.Presentation.Art;
using Kestrun.Game.Skins.Painting;
using static Kestrun.Game.Frontend.PanelParts;
using P = Kestrun.Game.Frontend.Palette;

namespace Kestrun.Game.Skins;

/// <summary>
/// Builds the painter screen under a canvas, with its slots, mask and blank skin, its captions in the
/// scene's language (load the texts first). Hidden until the flow opens <see cref="UIScreenType.CustomSkin"/>.
/// </summary>
public static class CustomSkinScreenBuilder
{
    public const string RootName = "Custom Skin Screen";

    /// <summary>Brush radii in canvas pixels, smallest first; the head is 256 pixels wide.</summary>
    public static readonly float[] BrushRadii = [2f, 5f, 10f, 20f];

    /// <summary>The brush the painter starts with.</summary>
    public const int StartBrush = 1;

    /// <summary>What the overlay shows outside the head: the panel's colour, so the head stands out.</summary>
    private static readonly Color32 OutsideHead = P.Inset;

    /// <summary>
    /// Rejects a null scene or canvas and a slot count below one before touching the scene, then
    /// returns the screen already attached to the new root. The root is a child of `canvas.Object`,
    /// so it lives and dies with the caller's canvas.
    /// </summary>
    public static CustomSkinScreen Build(Scene scene, UiCanvas canvas, int slots = CustomSkinScreen.DefaultSlotCount, string blankName = CustomSkinScreen.DefaultBlankName)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(slots);
        // The scene is entered before the batch opens, and the two are disposed in reverse at the
        // end of the method: the batch closes while the scene is still entered. The final
        // `AddComponent` falls inside both.
        using var entered = scene.Enter();
        using var batch = scene.BeginBatch();
        // Captions are read once, here, and copied into the text components as they are built;
        // nothing in this builder follows a later change of language.
        var painter = PainterCaptions.Current();
        var round = GameArt.Of(scene).Get(ArtGenerator.RoundPanel);
        // Returns the existing source when the scene already offers one, so a catalogue that
        // registered earlier keeps the object it holds.
        CustomSkinSource.Register(scene);
        var mask = PaintMaskArt.DrawMask();
        // One white canvas serves as the template for the slots; it is made from the same mask
        // that the display and the blank skin use, which keeps their sizes in step.
        var white = CustomSkinCut.NewCanvas(mask);
        var screen = new CustomSkinScreen
        {
            mask = mask,
            emptyCustomSkin = new NamedPicture(blankName, BlankSkin(mask)),
        };
        foreach (var name in SlotNames(slots, blankName))
        {
            // Each slot gets its own copy. Sharing `white` would make a stroke written into one
            // slot's pixels appear in the others.
            screen.images.Add(new NamedPicture(name, PictureOps.Copy(white)));
        }

        var root = Node(scene, RootName, canvas.Object);
        root.GetComponent<UiRect>()!.Stretch();
        var own = root.AddComponent<UiCanvas>();
        own.ReferenceResolution = PainterLayout.WideReference;
        own.ScreenMatchMode = UiScreenMatchMode.Expand;
        // One above the caller's canvas, so the painter is drawn over what that canvas shows: with
        // a caller at 0 this one sorts at 1.
        own.SortOrder = canvas.SortOrder + 1;
        // The content hangs on a child, apart from the root that carries the canvas, layout and
        // screen components. Switching the container off hides the painter while the root's own
        // object stays active.
        var container = Node(scene, "Custom Skin Content", root);
        container.GetComponent<UiRect>()!.Stretch();
        container.AddComponent<UiImage>().Color = P.Backdrop;
        container.AddComponent<UiSafeArea>();
        screen.container = container;

        var panel = Node(scene, "Painter Panel", container);
        Round(panel, round, P.Card);
        var displayBox = Node(scene, "Canvas Box", panel);
        Round(displayBox, round, OutsideHead);
        var tools = Node(scene, "Tools", panel);
        var layout = root.AddComponent<PainterLayout>();
        layout.Canvas = own;
        layout.Panel = panel.GetComponent<UiRect>();
        layout.Display = displayBox.GetComponent<UiRect>();
        layout.Tools = tools.GetComponent<UiRect>();
        // Runs after the four references above are assigned, giving the boxes a first arrangement
        // in the wide form that `ReferenceResolution` was set for.
        layout.Apply(useTall: false);

        // Has to precede `BuildTools`, which dereferences `screen.mobilePaint`, set in here.
        BuildDisplay(scene, displayBox, mask, screen);
        BuildTools(scene, tools, round, painter, screen);
        // Attached last, so that whatever the scene runs on a newly added component finds the
        // buttons, toggles and surface in place.
        return root.AddComponent(screen);
    }

    /// <summary>The slots' names: the blank skin's name followed by 0, 1, … in decimal.</summary>
    public static string[] SlotNames(int slots = CustomSkinScreen.DefaultSlotCount, string blankName = CustomSkinScreen.DefaultBlankName) =>
        [.. Enumerable.Range(0, slots).Select(k => blankName + k.ToString(System.Globalization.CultureInfo.InvariantCulture))];

    /// <summary>The skin every slot starts with: an unpainted (white) head with its outline.</summary>
    public static Picture BlankSkin(Picture mask) => CustomSkinCut.Cut(CustomSkinCut.NewCanvas(mask), mask);

    /// <summary>
    /// Stacks three layers in the box: the painted picture, the mask overlay above it and the brush
    /// outline on top. Later siblings and children are drawn over earlier ones, so the order of
    /// creation matters.
    /// </summary>
    private static void BuildDisplay(Scene scene, SceneObject box, Picture mask, CustomSkinScreen screen)
    {
        // The canvas is twice as wide as the mask, so a 256-pixel mask gives 512 columns. The
        // radius comes from the same index that `BuildBrushRow` uses to preselect a toggle.
        var paint = new PaintCanvas(mask.Width * 2, mask.Height) { BrushRadius = BrushRadii[StartBrush] };
        // The part of the canvas on view, as fractions: it starts at the mask's column and is
        // `mask.Width / (2 * mask.Width)` = 0.5 wide, at full height. The float casts keep the
        // division from truncating to 0.
        var shown = new RectF(CustomSkinCut.MaskColumn(paint.Picture.Width) / (float)paint.Picture.Width, 0f, mask.Width / (float)paint.Picture.Width, 1f);
        var display = Node(scene, "Painting Surface", box).AddComponent<UiImage>();
        display.Rect.Stretch(12f);
        display.Picture = paint.Picture;
        display.SourceUv = shown;
        var surface = display.Object.AddComponent<PaintSurface>();
        surface.Canvas = paint;
        // The same rectangle as the image's `SourceUv`; if the two differed, strokes would land
        // away from the pointer.
        surface.ShownPart = shown;
        screen.mobilePaint = surface;

        var overlay = Node(scene, "Mask", box).AddComponent<UiImage>();
        // The same 12-unit inset as the display, so the mask's head lies exactly over the painted
        // one. Change both together.
        overlay.Rect.Stretch(12f);
        overlay.Picture = CustomSkinOverlay.Draw(mask, OutsideHead);
        // Smoothed, so the outline's steps do not show at the display's scale; the cut stays per pixel.
        overlay.Picture.Filtered = true;
        // The overlay covers the painting surface, so it must let the pointer through or no stroke
        // would reach the surface beneath.
        overlay.RaycastTarget = false;
        screen.gameMask = overlay.Object;

        var outline = Node(scene, "Brush Outline", overlay.Object).AddComponent<UiImage>();
        outline.Rect.Place(Vector2.Zero, new Vector2(0.5f), Vector2.Zero, new Vector2(16f));
        outline.Picture = PickerPictures.DrawRing(96);
        outline.RaycastTarget = false;
        // Starts hidden; the surface receives the rectangle below and with it the means to move
        // and show the ring.
        outline.Object.SetActive(false);
        surface.BrushOutline = outline.Rect;
    }

    private static void BuildTools(Scene scene, SceneObject tools, Picture round, PainterTexts texts, CustomSkinScreen screen)
    {
        var column = tools.AddComponent<UiStackLayout>();
        column.Direction = UiStackDirection.Vertical;
        column.Spacing = 10f;
        column.StretchChildren = true;
        var view = tools.AddComponent<ColorPickerView>();
        // The view works on the screen's own picker instance, so a colour chosen in the tools is
        // the one the screen holds.
        view.Picker = screen.brushColorPicker;

        var square = Node(scene, "Saturation And Value", tools);
        Size(square, height: 190f);
        var squareImage = square.AddComponent<UiImage>();
        squareImage.Picture = view.SquarePicture;
        view.Square = square.AddComponent<PickerArea>();
        view.SquareMarker = Marker(scene, square, round, 22f);

        var bar = Node(scene, "Colour Bar", tools);
        Size(bar, height: 36f);
        var barImage = bar.AddComponent<UiImage>();
        barImage.Picture = PickerPictures.DrawBar();
        view.Bar = bar.AddComponent<PickerArea>();
        screen.colorBar = view.Bar;
        // At 44 high on a 36-high bar, the marker stands out by 4 at the top and bottom.
        view.BarMarker = Marker(scene, bar, round, 14f, 44f);

        var recentRow = Row(scene, "Recent Colours", tools, 44f, 8f);
        var current = Node(scene, "Current Colour", recentRow);
        Size(current, width: 72f, height: 44f);
        view.Current = Round(current, round, Color32.Black, 0.3f);
        for (var i = 0; i < ColorPickerView.RecentCount; i++)
        {
            var swatch = Node(scene, "Recent " + i.ToString(System.Globalization.CultureInfo.InvariantCulture), recentRow);
            Size(swatch, width: 38f, height: 38f);
            var face = Round(swatch, round, Color32.White, 0.25f);
            var button = swatch.AddComponent<UiButton>();
            button.TargetGraphic = face;
            view.Swatches.Add((button, face));
        }

        BuildBrushRow(scene, tools, round, texts, screen);

        var history = Row(scene, "History", tools, 52f, 12f);
        history.GetComponent<UiStackLayout>()!.ExpandChildren = true;
        (screen.undoButton, _) = Button(scene, history, round, "Undo", texts.undo, P.Plain);
        (screen.redoButton, _) = Button(scene, history, round, "Redo", texts.redo, P.Plain);

        var exportRow = Row(scene, "Export Row", tools, 52f, 0f);
        exportRow.GetComponent<UiStackLayout>()!.ExpandChildren = true;
        (screen.exportButton, _) = Button(scene, exportRow, round, "Export", texts.export, P.Plain);

        var message = Text(scene, "Message", tools, "", 18, TextAlign.MiddleCenter, color: P.DimInk);
        message.BestFit = true;
        message.MinSize = 11;
        message.MaxSize = 18;
        // A fixed height keeps the rows below from shifting when the empty message gains text;
        // longer messages shrink from 18 towards 11 instead.
        Size(message.Object, height: 44f);
        screen.messageText = message;

        var actions = Row(scene, "Actions", tools, 64f, 16f);
        actions.GetComponent<UiStackLayout>()!.ExpandChildren = true;
        // Save and Dismiss start with the built-in English words, and their text components are
        // kept on the screen so it can relabel them. The other buttons take their captions from
        // `texts` and drop the component.
        var english = BuiltInEnglish.Create().customSkin;
        (screen.saveButton, screen.saveButtonText) = Button(scene, actions, round, "Save", english.save, P.Confirm);
        (screen.dismissButton, screen.dismissButtonText) = Button(scene, actions, round, "Dismiss", english.dismiss, P.Plain);

        // Starting a stroke is what puts a colour among the recent ones; merely moving the picker
        // does not do so through this link.
        screen.mobilePaint!.StrokeStarted += view.Remember;
    }

    private static void BuildBrushRow(Scene scene, SceneObject tools, Picture round, PainterTexts texts, CustomSkinScreen screen)
    {
        var row = Row(scene, "Brush", tools, 60f, 10f);
        var caption = Text(scene, "Brush Caption", row, texts.brush, 22, TextAlign.MiddleLeft, FontFace.Bold);
        Size(caption.Object, flexibleWidth: 1f);
        var group = row.AddComponent<UiToggleGroup>();
        var disc = PickerPictures.DrawDisc(64);
        for (var i = 0; i < BrushRadii.Length; i++)
        {
            // A local of the loop body, so each listener below captures its own radius. Capturing
            // `i` would leave them all reading its final value, one past the array's end.
            var radius = BrushRadii[i];
            var cell = Node(scene, "Brush " + radius.ToString(System.Globalization.CultureInfo.InvariantCulture), row);
            Size(cell, width: 60f, height: 60f);
            // The accent shape fills the cell and the face, created after it and inset by
            // `ChosenRing`, covers its middle, leaving a rim that marks the chosen brush.
            var ring = Node(scene, "Chosen", cell);
            ring.GetComponent<UiRect>()!.Stretch();
            var mark = Round(ring, round, P.Accent, 0.3f);
            var faceNode = Node(scene, "Face", cell);
            faceNode.GetComponent<UiRect>()!.Stretch(SettingsStyle.ChosenRing);
            var face = Round(faceNode, round, P.Option, 0.3f);
            var dot = Node(scene, "Dot", cell).AddComponent<UiImage>();
            // Dots grow in even steps rather than in proportion to the radii: four brushes give 8,
            // 20, 32 and 44, inside the 60-unit cell. The formula needs at least two radii, as one
            // would divide zero by zero.
            var side = 8f + (36f * i / (BrushRadii.Length - 1));
            dot.Rect.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(side));
            dot.Picture = disc;
            dot.Color = P.Ink;
            dot.RaycastTarget = false;
            var toggle = cell.AddComponent<UiToggle>();
            toggle.TargetGraphic = face;
            toggle.Checkmark = mark;
            toggle.Group = group;
            // Set silently, since `BuildDisplay` has already given the canvas this radius.
            toggle.SetIsOnWithoutNotify(i == StartBrush);
            screen.brushToggles.Add(toggle);
            // Changing brush also notifies the toggle being switched off, hence the test of `on`.
            // The surface and its canvas are looked up at the time of the click, so a replaced
            // canvas gets the radius too.
            toggle.OnValueChanged.AddListener(on =>
            {
                if (on && screen.mobilePaint is { } surface)
                {
                    surface.Canvas.BrushRadius = radius;
                }
            });
        }
    }

    /// <summary>
    /// Nests three rounded shapes, each 3 units further in, so the marker shows over light and dark
    /// colours: a side of 22 gives 22, 16 and 10. A height of zero or less means square. None takes
    /// the pointer, so drags reach the `PickerArea` below, and the returned outer rectangle moves
    /// the whole marker.
    /// </summary>
    private static UiRect Marker(Scene scene, SceneObject parent, Picture round, float side, float height = -1f)
    {
        var outer = Node(scene, "Marker", parent);
        var rect = outer.GetComponent<UiRect>()!;
        rect.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(side, height > 0f ? height : side));
        Round(outer, round, P.Outline, 0.2f).RaycastTarget = false;
        var inner = Node(scene, "Marker Inside", outer);
        inner.GetComponent<UiRect>()!.Stretch(3f);
        Round(inner, round, P.Ink, 0.15f).RaycastTarget = false;
        var hole = Node(scene, "Marker Hole", inner);
        hole.GetComponent<UiRect>()!.Stretch(3f);
        Round(hole, round, P.Outline, 0.1f).RaycastTarget = false;
        return rect;
    }

    /// <summary>
    /// The flexible width lets buttons in one row share it evenly. The caption is returned beside
    /// the button for callers that relabel it later; others discard it.
    /// </summary>
    private static (UiButton Button, UiText Caption) Button(Scene scene, SceneObject parent, Picture round, string name, string caption, Color32 color)
    {
        var node = Node(scene, name + " Button", parent);
        Size(node, flexibleWidth: 1f);
        var face = Round(node, round, color);
        var button = node.AddComponent<UiButton>();
        button.TargetGraphic = face;
        var text = Text(scene, name + " Caption", node, caption, 24, TextAlign.MiddleCenter, FontFace.Bold);
        text.Rect.Stretch(6f);
        text.OutlineColor = P.Outline;
        text.BestFit = true;
        text.MinSize = 12;
        text.MaxSize = 24;
        return (button, text);
    }
}
