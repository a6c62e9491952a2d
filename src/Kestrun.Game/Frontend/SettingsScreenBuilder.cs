/*
 * Builds the settings screen as a tree of scene nodes and wires it to one SettingsScreen
 * component. Build makes a canvas and a centred panel with a vertical column, then calls the row
 * builders from top to bottom, so the order of those calls is the order on screen. Most row
 * builders receive the same SettingsScreen and store in it the toggles, groups and labels they
 * make. The controller and language rows both get their cells from Option, which calls Preview for
 * cells with a picture. Captions are read once at the start and handed down as plain strings.
 */
using System.Numerics;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Ui;
using Kestrun.Game.Controls;
using Kestrun.Game.Frontend.Localization;
using Kestrun.Game.Presentation;
using Kestrun.Game.Presentation.Art;
using static Kestrun.Game.Frontend.PanelParts;
using S = Kestrun.Game.Frontend.SettingsStyle;

namespace Kestrun.Game.Frontend;

/// <summary>
/// Builds the settings screen under a canvas, its captions in the scene's language (load the texts
/// first). The screen stays hidden until the flow opens <see cref="UIScreenType.Settings"/>.
/// </summary>
public static class SettingsScreenBuilder
{
    public const string RootName = "Settings Screen";
    public const string PanelName = "Settings Panel";

    /// <summary>The panel with a margin round it; the Expand match keeps all of it on any screen.</summary>
    public static readonly Vector2 ReferenceResolution = new(960f, 780f);

    public static SettingsScreen Build(Scene scene, UiCanvas canvas)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(canvas);
        // Both scopes end when the method returns, in reverse order: the batch closes first, then
        // the scene is left. The AddComponent in the return statement still runs inside both.
        using var entered = scene.Enter();
        using var batch = scene.BeginBatch();
        var texts = LanguageHandler.language;
        var captions = DesktopCaptions.Of(texts);
        var art = GameArt.Of(scene);
        var round = art.Get(ArtGenerator.RoundPanel);
        // A plain object until the last line of the method; the builders below only fill in its
        // members. It notes the name of the language the captions were taken from.
        var screen = new SettingsScreen { shownLanguage = texts.name };

        // A canvas of its own, so the panel keeps its size whatever the host canvas was designed for.
        var root = Node(scene, RootName, canvas.Object);
        root.GetComponent<UiRect>()!.Stretch();
        var own = root.AddComponent<UiCanvas>();
        own.ReferenceResolution = ReferenceResolution;
        own.ScreenMatchMode = UiScreenMatchMode.Expand;
        // One above the host canvas, so a host at 3 gives 4 here. The value is read once, so a
        // later change of the host's order isn't followed.
        own.SortOrder = canvas.SortOrder + 1;
        // The backdrop and panel hang under this node, while the SettingsScreen component goes on
        // the root. Switching the container off hides everything visible and leaves the
        // component's own object on.
        var container = Node(scene, "Settings Content", root);
        container.GetComponent<UiRect>()!.Stretch();
        container.AddComponent<UiImage>().Color = Palette.Backdrop;
        container.AddComponent<UiSafeArea>();
        screen.container = container;

        var panel = Node(scene, PanelName, container);
        // Anchor and pivot are both the centre, so the panel stays in the middle as its height
        // changes. At the reference width of 960 it leaves (960 - 900) / 2 = 30 units on either
        // side.
        panel.GetComponent<UiRect>()!.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(S.PanelWidth, 600f));
        Round(panel, round, Palette.Card);
        var column = panel.AddComponent<UiStackLayout>();
        column.Direction = UiStackDirection.Vertical;
        column.Padding = UiPadding.All(S.Padding);
        column.Spacing = S.Spacing;
        column.StretchChildren = true;
        // Only the height follows the content, so the 600 given above is just a starting value.
        // The ten rows add up to 558, the nine gaps to 90 and the padding to 52, which makes 700
        // and fits the reference height of 780. A row added here uses up that spare 80.
        var fitter = panel.AddComponent<UiContentFitter>();
        fitter.FitWidth = false;
        fitter.FitHeight = true;

        var title = Text(scene, "Title", panel, captions.settings, (int)S.TitleSize, TextAlign.MiddleCenter, FontFace.Bold);
        title.OutlineColor = Palette.Outline;
        title.OutlineWidth = 3f;
        title.ShadowColor = new Color32(0, 0, 0, 120);
        Size(title.Object, height: 56f);

        BuildSwitchRows(scene, panel, round, captions.sound, DesktopCaptions.Filled(texts).ads, screen);

        Size(Text(scene, "Controls Caption", panel, captions.touchControls, 22, TextAlign.MiddleLeft, FontFace.Bold, Palette.DimInk).Object, height: 28f);
        BuildControllerGrid(scene, panel, round, texts.settings, screen);
        Size(Text(scene, "Keys Note", panel, captions.keysAlwaysSteer, 20, TextAlign.MiddleCenter, color: Palette.DimInk).Object, height: 26f);

        Size(Text(scene, "Language Caption", panel, captions.language, 22, TextAlign.MiddleLeft, FontFace.Bold, Palette.DimInk).Object, height: 28f);
        BuildLanguageRow(scene, panel, round, captions.systemLanguage, screen);
        Size(Text(scene, "Language Note", panel, captions.languageNextStart, 20, TextAlign.MiddleCenter, color: Palette.DimInk).Object, height: 26f);

        BuildOk(scene, panel, round, texts.settings.ok, screen);
        // Attached last, when the builders have set the toggles and labels it refers to; adding it
        // earlier would put a half-filled component into the scene.
        return root.AddComponent(screen);
    }

    /// <summary>
    /// Sound and ads side by side, each switch at the end of its half, so neither moves with how wide a
    /// caption measures; the usage-data switch on the row below, under the ads switch.
    /// </summary>
    private static void BuildSwitchRows(Scene scene, SceneObject panel, Picture round, string soundCaption, AdTexts ads, SettingsScreen screen)
    {
        var row = Row(scene, "Sound Row", panel, S.RowHeight, S.HalfGap);
        row.GetComponent<UiStackLayout>()!.ExpandChildren = true;
        BuildSound(scene, Half(scene, row, "Sound Half", soundCaption, "Sound Caption"), round, screen);
        // No SettingsScreen is passed on: the ads switch gets its own component with the texts it
        // needs.
        BuildAds(scene, Half(scene, row, "Ads Half", ads.settingsAds, "Ads Caption"), round, ads);

        var usage = Row(scene, "Usage Data Row", panel, S.RowHeight, 16f);
        // Right-aligned, so the switch stays under the ads switch even while its caption is hidden.
        usage.GetComponent<UiStackLayout>()!.ChildAlignment = new Vector2(1f, 0.5f);
        UsageDataToggle.Build(scene, usage, round);
    }

    /// <summary>
    /// Makes one half of the row with its caption. The caller adds the switch afterwards, which
    /// puts it behind the caption at the end of the half.
    /// </summary>
    private static SceneObject Half(Scene scene, SceneObject row, string name, string caption, string captionName)
    {
        var half = Row(scene, name, row, S.RowHeight, 16f);
        // Zero width and an equal flexible share make both halves the same size whatever their
        // captions measure: 848 inside the panel's padding, less the gap of 40, gives 404 each.
        Size(half, width: 0f, height: S.RowHeight, flexibleWidth: 1f);
        var label = Text(scene, captionName, half, caption, 28, TextAlign.MiddleLeft, FontFace.Bold);
        label.BestFit = true;
        label.MinSize = 14;
        label.MaxSize = 28;
        // The caption takes what the switch leaves, 404 - 120 - 16 = 268 units, and shrinks from
        // 28 down to 14 to fit.
        Size(label.Object, width: 0f, flexibleWidth: 1f);
        return half;
    }

    private static void BuildSound(Scene scene, SceneObject half, Picture round, SettingsScreen screen)
    {
        var node = Node(scene, "Sound Toggle", half);
        Size(node, width: S.SwitchWidth, height: S.RowHeight);
        var face = Round(node, round, Palette.Go);
        var toggle = node.AddComponent<UiToggle>();
        toggle.TargetGraphic = face;
        var art = GameArt.Of(scene);
        var on = Icon(scene, node, "Sound On", art.Get(ArtGenerator.SoundOn));
        var off = Icon(scene, node, "Sound Off", art.Get(ArtGenerator.SoundOff));

        // Shown as on until the screen opens with the manager's state; the view follows from then on.
        toggle.SetIsOnWithoutNotify(true);
        // Setting the toggle without notifying raises no change event, so the icon for off has to
        // be hidden by hand to match.
        off.SetActive(false);
        node.AddComponent(new ToggleButton { on = on, off = off });
        screen.soundToggle = toggle;
    }

    /// <summary>The switch for all ads: a toggle that says on or off.</summary>
    private static void BuildAds(Scene scene, SceneObject half, Picture round, AdTexts texts)
    {
        var node = Node(scene, "Ads Toggle", half);
        Size(node, width: S.SwitchWidth, height: S.RowHeight);
        var face = Round(node, round, Palette.Go);
        var toggle = node.AddComponent<UiToggle>();
        toggle.TargetGraphic = face;
        var state = Text(scene, "Ads State", node, texts.on, 26, TextAlign.MiddleCenter, FontFace.Bold);
        state.Rect.Stretch(6f);
        state.BestFit = true;
        state.MinSize = 12;
        state.MaxSize = 26;
        // Both words are handed over now, so the switch can change its caption without looking the
        // texts up again. The caption starts with the word for on.
        node.AddComponent(new Ads.AdsSwitch { caption = state, onText = texts.on, offText = texts.off });
    }

    private static SceneObject Icon(Scene scene, SceneObject parent, string name, Picture picture)
    {
        var icon = Node(scene, name, parent).AddComponent<UiImage>();
        // Inset by 8 on each side, which leaves 104 × 48 of the 120 × 64 switch; the picture keeps
        // its proportions within that.
        icon.Rect.Stretch(8f);
        icon.PreserveAspect = true;
        icon.Picture = picture;
        return icon.Object;
    }

    private static void BuildControllerGrid(Scene scene, SceneObject panel, Picture round, SettingsTexts texts, SettingsScreen screen)
    {
        var grid = Row(scene, "Controller Grid", panel, S.OptionHeight, 16f);
        grid.GetComponent<UiStackLayout>()!.ExpandChildren = true;
        // One group shared by the three cells makes them exclude each other. None is turned on
        // here, so the choice has to be set from outside the builder.
        var group = grid.AddComponent<UiToggleGroup>();
        screen.grid = grid.GetComponent<UiRect>();
        screen.controllerTypeToggleGroup = group;
        (screen.swipeToggle, screen.swipeToggleTitle) = Option(scene, grid, round, group, "Swipe", texts.swipe, OptionPicture.Swipe);
        (screen.dpadLeftToggle, screen.dpadLeftTitle) = Option(scene, grid, round, group, "Left Pad", texts.leftDPad, OptionPicture.LeftPad);
        (screen.dpadRightToggle, screen.dpadRightTitle) = Option(scene, grid, round, group, "Right Pad", texts.rightDPad, OptionPicture.RightPad);
    }

    private static void BuildLanguageRow(Scene scene, SceneObject panel, Picture round, string systemCaption, SettingsScreen screen)
    {
        var row = Row(scene, "Language Row", panel, S.LanguageHeight, 10f);
        row.GetComponent<UiStackLayout>()!.ExpandChildren = true;
        // Option gives each cell one share of the width, and the system cell is raised to two
        // afterwards, so that order matters. With four languages, 848 less four gaps of 10 is 808
        // in six shares: about 269 for the system cell and 135 for each language.
        var group = row.AddComponent<UiToggleGroup>();
        screen.languageToggleGroup = group;
        (screen.systemLanguageToggle, screen.systemLanguageLabel) = Option(scene, row, round, group, "System Language", systemCaption, null);

        // Its caption is the longest of the row.
        Size(screen.systemLanguageToggle.Object, flexibleWidth: 2f);
        // Option has turned wrapping off for cells without a picture, so a long caption can only
        // shrink, here from 22 down to 12.
        screen.systemLanguageLabel.BestFit = true;
        screen.systemLanguageLabel.MinSize = 12;
        screen.systemLanguageLabel.MaxSize = screen.systemLanguageLabel.FontSize;
        // Cells follow the order of the list, and with an empty list only the system choice
        // remains. The name is stored beside its toggle and label, so a chosen toggle can be
        // traced back to its language.
        foreach (var name in LanguageHandler.AvailableLanguages)
        {
            var (toggle, label) = Option(scene, row, round, group, name, LanguageNames.Native(name), null);
            screen.languageToggles.Add((name, toggle, label));
        }
    }

    private static void BuildOk(Scene scene, SceneObject panel, Picture round, string caption, SettingsScreen screen)
    {
        var row = Row(scene, "OK Row", panel, S.RowHeight, 0f);
        // Centres the button, which keeps its fixed width of 260 instead of filling the row.
        row.GetComponent<UiStackLayout>()!.ChildAlignment = new Vector2(0.5f);
        var node = Node(scene, "OK Button", row);
        Size(node, width: S.OkWidth, height: S.RowHeight);
        var face = Round(node, round, Palette.Confirm);
        var ok = node.AddComponent<UiButton>();
        ok.TargetGraphic = face;
        var text = Text(scene, "OK Caption", node, caption, 30, TextAlign.MiddleCenter, FontFace.Bold);
        text.Rect.Stretch(6f);
        text.OutlineColor = Palette.Outline;
        screen.okButton = ok;
        screen.okButtonText = text;
    }

    /// <summary>A toggle cell: a ring in the chosen colour while on, a face, an optional picture above the label.</summary>
    private static (UiToggle Toggle, UiText Label) Option(Scene scene, SceneObject parent, Picture round, UiToggleGroup group, string name, string caption, OptionPicture? picture)
    {
        var cell = Node(scene, name + " Option", parent);
        Size(cell, flexibleWidth: 1f);
        // Made before the face, which is drawn over it. The face is inset by 4, so only a rim of
        // that width shows.
        var ring = Node(scene, "Chosen", cell);
        ring.GetComponent<UiRect>()!.Stretch();
        var mark = Round(ring, round, Palette.Accent);
        var faceNode = Node(scene, "Face", cell);
        faceNode.GetComponent<UiRect>()!.Stretch(S.ChosenRing);
        var face = Round(faceNode, round, Palette.Option);

        var toggle = cell.AddComponent<UiToggle>();
        toggle.TargetGraphic = face;
        // The toggle shows its checkmark only while on, which makes the ring the sign of the
        // chosen cell.
        toggle.Checkmark = mark;
        toggle.Group = group;

        var label = Text(scene, "Label", cell, caption, picture is null ? 22 : 21, TextAlign.MiddleCenter, FontFace.Bold);
        if (picture is { } kind)
        {
            // Long names (the pads in French) take two lines, and shrink should even that not do.
            label.BestFit = true;
            label.MinSize = 12;
            label.MaxSize = label.FontSize;
            // Place sets a single anchor point at the top left; the next two lines spread it over
            // the cell's width. The label runs from 10 to 62 units below the top, and the preview
            // starts at 150 - 16 - 72 = 62, so a taller label would run into it.
            label.Rect.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(12f, -10f), new Vector2(0f, 52f));
            label.Rect.AnchorMax = new Vector2(1f, 1f);
            // With the anchors spread, the width counts relative to the cell: a cell of 272 gives
            // 248, with 12 free on either side.
            label.Rect.SizeDelta = new Vector2(-24f, 52f);
            Preview(scene, cell, round, kind);
        }
        else
        {
            label.Wrap = false;
            label.Rect.Stretch(8f);
        }

        return (toggle, label);
    }

    /// <summary>A small screen showing where the controls sit: a trail and fingertip for swipes, the pad in its corner.</summary>
    private static void Preview(Scene scene, SceneObject cell, Picture round, OptionPicture kind)
    {
        var screen = Node(scene, "Preview", cell);
        screen.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(128f, 72f));
        Round(screen, round, Palette.Inset, RoundScale * 0.6f);
        if (kind == OptionPicture.Swipe)
        {
            var trail = Node(scene, "Trail", screen);
            // The trail spans -40 to 24 from the centre and the fingertip 19 to 41, so the tip,
            // made later, covers the trail's right end.
            trail.GetComponent<UiRect>()!.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(-8f, 0f), new Vector2(64f, 8f));
            Round(trail, round, Palette.Accent.WithAlpha(150), 0.12f);
            var tip = Node(scene, "Fingertip", screen);
            tip.GetComponent<UiRect>()!.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(30f, 0f), new Vector2(22f, 22f));
            Round(tip, round, Palette.Ink, 0.3f);
            return;
        }

        var pad = Node(scene, "Pad", screen).AddComponent<UiImage>();
        pad.Picture = GameArt.Of(scene).Get(ArtGenerator.DPadDefault);
        var left = kind == OptionPicture.LeftPad;
        // Anchor, pivot and offset are mirrored together, so the pad sits 6 units inside the top
        // left or top right corner. In the preview of 128 it covers 6 to 46 or 82 to 122.
        pad.Rect.Place(new Vector2(left ? 0f : 1f, 1f), new Vector2(left ? 0f : 1f, 1f), new Vector2(left ? 6f : -6f, -6f), new Vector2(40f, 40f));
    }

    /// <summary>
    /// Cells without a picture pass null instead of a member. Preview draws whatever is neither
    /// Swipe nor LeftPad as the right pad, so a new member needs a branch there.
    /// </summary>
    private enum OptionPicture
    {
        Swipe,
        LeftPad,
        RightPad,
    }
}
