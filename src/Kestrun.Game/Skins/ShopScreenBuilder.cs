/*
 * Assembles the shop's object tree in code: a preview column with the add-on items and buttons,
 * and a scrolling grid of skins. Build creates the layers, lets the helpers make the list, the
 * add-on cells and the share buttons, and hands the resulting references to ShopScreen, which does
 * the work at run time. Behaviour sits on the root and widgets sit under the content layer, so the
 * content can be hidden while the root's components go on running. The wiring happens inside one
 * batch; the list entries are built after it.
 */
using System.Numerics;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Ui;
using Kestrun.Game.Frontend;
using Kestrun.Game.Frontend.Localization;
using Kestrun.Game.Presentation;
using Kestrun.Game.Presentation.Art;
using F = Kestrun.Game.Frontend.FrontendStyle;

namespace Kestrun.Game.Skins;

/// <summary>
/// Builds the shop under a canvas, on a canvas of its own, with its captions in the scene's language
/// (load the texts and create the catalogue first). Every list entry is made here, once.
/// </summary>
public static class ShopScreenBuilder
{
    public const string RootName = "Shop Screen";

    /// <summary>The preview column beside a list of about three columns.</summary>
    public static readonly Vector2 ReferenceResolution = new(960f, 720f);

    /// <summary>
    /// At the reference width the list gets 960 - 380 - 20 = 560 units. Three cells need 3 * 150 +
    /// 2 * 14 + 2 * 14 = 506 and fit; a fourth would need 670. Changing the cell, the spacing or
    /// the preview width can change the column count.
    /// </summary>
    public static readonly Vector2 CellSize = new(150f, 150f);

    public const float CellSpacing = 14f;

    /// <summary>
    /// The middle of the top edge, as y grows downwards. Used as both anchor and pivot, it makes a
    /// position the distance from the parent's top centre to the widget's own.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 0f);

    public static ShopScreen Build(Scene scene, UiCanvas canvas)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(canvas);
        using var entered = scene.Enter();
        var skins = LanguageHandler.language.skins;
        var art = GameArt.Of(scene);
        var round = art.Get(ArtGenerator.RoundPanel);
        ShopScreen screen;
        SkinListView list;
        using (scene.BeginBatch())
        {
            var root = F.Layer(scene, RootName, canvas.Object);
            var own = root.AddComponent<UiCanvas>();
            own.ReferenceResolution = ReferenceResolution;
            own.ScreenMatchMode = UiScreenMatchMode.Expand;
            // One step above the given canvas, so the shop is drawn over it.
            own.SortOrder = canvas.SortOrder + 1;
            var content = F.Layer(scene, "Shop Content", root);
            content.AddComponent<UiCanvasGroup>();
            content.AddComponent<UiImage>().Color = Palette.Backdrop;
            // The backdrop sits on the content layer and the widgets sit in here, so the colour
            // fills the window while the widgets keep to the safe area.
            var safe = F.Layer(scene, "Shop Safe Area", content);
            safe.AddComponent<UiSafeArea>();

            var preview = scene.CreateObject("Preview Column", safe).AddComponent<UiRect>();
            var listBox = scene.CreateObject("Skin List", safe).AddComponent<UiRect>();
            var layout = root.AddComponent<ShopLayout>();
            layout.Preview = preview;
            layout.List = listBox;
            // Arrange does nothing until both parts are set, so it comes after them. 960 by 720 is
            // wide, so the shop starts side by side; LateUpdate rearranges it if the real window
            // is tall.
            layout.Arrange(ReferenceResolution);

            list = BuildList(scene, listBox, round);
            var title = F.Label(scene, "Title", preview.Object, 44, TextAlign.MiddleCenter, Palette.Accent, bold: true);
            title.Text = LanguageHandler.language.menu.skins;
            // The column is stacked by hand to fill ShopLayout.PreviewSize, 340 by 660: title 0 to
            // 52, frame 58 to 318, add-ons 328 to 508, report 514 to 544, share 548 to 598, OK 606
            // to 660. Making one part taller means moving those below it and enlarging that size.
            title.Rect.Place(Top, Top, Vector2.Zero, new Vector2(340f, 52f));

            var frame = Rounded(scene, "Preview Frame", preview.Object, round, Palette.Card);
            frame.Rect.Place(Top, Top, new Vector2(0f, 58f), new Vector2(260f, 260f));
            var look = scene.CreateObject("Current Skin", frame.Object).AddComponent<UiImage>();
            look.PreserveAspect = true;
            look.Rect.Stretch(10f);

            // Cells 164 wide centred at -87 and 87 span -169 to -5 and 5 to 169, which leaves a
            // gap of 10 within the column's 340.
            var glasses = AddonItem<ShareForThugLife>(scene, root, preview.Object, round, "Glasses Item", art.Get(ArtGenerator.Glasses), new Vector2(-87f, 328f));
            var necklace = AddonItem<ShopAddonTwoItem>(scene, root, preview.Object, round, "Necklace Item", art.Get(ArtGenerator.Necklace), new Vector2(87f, 328f));
            ShareButtons(scene, glasses);

            var report = F.Label(scene, "Share Report", preview.Object, 18, TextAlign.MiddleCenter, Palette.DimInk);
            report.Rect.Place(Top, Top, new Vector2(0f, 514f), new Vector2(340f, 30f));
            report.BestFit = true;
            report.MinSize = 11;
            report.MaxSize = 18;
            glasses.reportText = report;

            // This caption gets its text in ShopScreen.Awake, unlike the OK caption, which is set
            // here.
            var (share, shareCaption) = F.Button(scene, "Share Skin Button", preview.Object, new Vector2(300f, 50f), primary: false, 24);
            share.Rect.Place(Top, Top, new Vector2(0f, 548f), new Vector2(300f, 50f));
            var (ok, okCaption) = F.Button(scene, "OK Button", preview.Object, new Vector2(300f, 54f), primary: true, 28);
            ok.Rect.Place(Top, Top, new Vector2(0f, 606f), new Vector2(300f, 54f));
            okCaption.Text = LanguageHandler.language.settings.ok;
            list.leftExit = ok;

            screen = root.AddComponent(new ShopScreen
            {
                Content = content,
                skinListView = list,
                currentSkinImage = look,
                shareYourSkinButton = share,
                shareText = shareCaption,
                okButton = ok,
            });
        }

        list.BuildEntries();
        // Only the content is hidden. Disabling the root would run OnDisable on the screen and the
        // add-on items, and they would stop hearing skin updates and conquests.
        screen.Content!.SetActive(false);
        return screen;
    }

    private static SkinListView BuildList(Scene scene, UiRect box, Picture round)
    {
        // Clear, but it catches the wheel and drags between the entries too.
        box.Object.AddComponent<UiImage>().Color = new Color32(0, 0, 0, 0);
        var scroll = box.Object.AddComponent<UiScrollView>();
        scroll.Horizontal = false;
        var gridRect = scene.CreateObject("Entries", box.Object).AddComponent<UiRect>();
        // Spans the box's top edge with no height of its own; FitHeight then sets the height from
        // the rows, growing downwards from the pivot. The width follows the box, so only vertical
        // scrolling is needed.
        gridRect.AnchorMin = Vector2.Zero;
        gridRect.AnchorMax = new Vector2(1f, 0f);
        gridRect.Pivot = Vector2.Zero;
        gridRect.SizeDelta = Vector2.Zero;
        var grid = gridRect.Object.AddComponent<UiGridLayout>();
        grid.CellSize = CellSize;
        grid.Spacing = new Vector2(CellSpacing);
        grid.Padding = UiPadding.All(CellSpacing);
        grid.ChildAlignment = new Vector2(0.5f, 0f);
        grid.FitHeight = true;
        scroll.Content = gridRect;
        var list = box.Object.AddComponent<SkinListView>();
        list.grid = grid;
        list.scroll = scroll;
        list.itemView = EntryTemplate(round, painted: false);
        list.customItemView = EntryTemplate(round, painted: true);
        return list;
    }

    /// <summary>An entry: a ring while worn, a face that selects, the skin's picture, and for painted skins an edit button.</summary>
    private static Template EntryTemplate(Picture round, bool painted) => new(painted ? "Painted Skin Entry" : "Skin Entry", (scene, parent) =>
    {
        var entry = scene.CreateObject(painted ? "Painted Skin" : "Skin", parent);
        entry.AddComponent<UiRect>();
        // Created before the face and so drawn behind it: the face is inset by 6, and the
        // uncovered rim is the ring.
        var marker = Rounded(scene, "Selected", entry, round, Palette.Accent);
        marker.Rect.Stretch();
        // White under the tint: the tint alone gives the colour.
        var face = Rounded(scene, "Face", entry, round, Color32.White);
        face.Rect.Stretch(6f);
        face.RaycastTarget = true;
        var button = face.Object.AddComponent<UiButton>();
        button.TargetGraphic = face;
        button.Colors = Palette.PlainTint;
        var picture = scene.CreateObject("Skin Picture", face.Object).AddComponent<UiImage>();
        picture.PreserveAspect = true;
        picture.Rect.Stretch(10f);
        var view = entry.AddComponent(new SkinItemView { skinImage = picture, selectButton = button, selected = marker.Object });
        if (painted)
        {
            var (edit, caption) = F.Button(scene, "Edit Button", entry, new Vector2(110f, 34f), primary: true, 18);
            // Ends 10 units above the entry's bottom edge, so in a 150 cell it covers 106 to 140.
            // Being created last, it lies over the picture.
            edit.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(110f, 34f));
            view.editButton = edit;
            view.editButtonText = caption;
        }

        return entry;
    });

    /// <summary>An add-on item: its picture on a face, a veil and caption while locked, a ring while worn.</summary>
    private static T AddonItem<T>(Scene scene, SceneObject holder, SceneObject parent, Picture round, string name, Picture addon, Vector2 position)
        where T : ShopAddonItem, new()
    {
        var cell = scene.CreateObject(name, parent).AddComponent<UiRect>();
        cell.Place(Top, Top, position, new Vector2(164f, 180f));
        var worn = Rounded(scene, "Worn", cell.Object, round, Palette.Accent);
        worn.Rect.Stretch();
        var circle = Rounded(scene, "Unlocked", cell.Object, round, Palette.PlainTint.Normal);
        circle.Rect.Stretch(5f);
        var face = Rounded(scene, "Face", cell.Object, round, Color32.White);
        face.Rect.Stretch(5f);
        face.RaycastTarget = true;
        var button = face.Object.AddComponent<UiButton>();
        button.TargetGraphic = face;
        // The first and last colours are fully clear and the middle two have an alpha of 40 out of
        // 255, so the face catches clicks while the circle behind it stays visible.
        button.Colors = new UiColorTint(new Color32(255, 255, 255, 0), new Color32(255, 255, 255, 40), new Color32(0, 0, 0, 40), new Color32(255, 255, 255, 0));
        var icon = scene.CreateObject("Addon Picture", cell.Object).AddComponent<UiImage>();
        icon.Picture = addon;
        icon.PreserveAspect = true;
        // The picture lies over the face, so it must let clicks through to the button there.
        icon.RaycastTarget = false;
        icon.Rect.Place(Top, Top, new Vector2(0f, 4f), new Vector2(110f, 110f));

        // Made after the picture so that it veils it. The caption and share buttons are its
        // children and disappear with it on unlocking.
        var locked = Rounded(scene, "Locked", cell.Object, round, new Color32(6, 8, 14, 170));
        locked.Rect.Stretch(5f);
        var caption = F.Label(scene, "Caption", locked.Object, 17, TextAlign.MiddleCenter, Palette.Ink, bold: true);
        caption.Wrap = true;
        caption.BestFit = true;
        caption.MinSize = 11;
        caption.MaxSize = 17;
        caption.Rect.Place(Top, Top, new Vector2(0f, 84f), new Vector2(150f, 46f));

        // The item goes on the holder, not in the cell, so hiding the panel doesn't disable it.
        // Its Awake attaches the click listener through button and silently skips a null one, so
        // these fields, and the share buttons added later, must be set before Awake runs; keep
        // them inside the caller's batch.
        var item = holder.AddComponent(new T());
        item.locked = locked.Object;
        item.circle = circle.Object;
        item.selectedIcon = worn.Object;
        item.button = button;
        item.shareText = caption;
        item.picture = addon;
        return item;
    }

    /// <summary>The two networks the glasses are earned on, under the locked glasses' caption.</summary>
    private static void ShareButtons(Scene scene, ShareForThugLife item)
    {
        // Needs item.locked, so AddonItem must have run first. The veil is 170 high (180 less 5 on
        // each side), which puts this row at 132 to 164, just below the caption's end at 130. Two
        // buttons of 72 in a width of 150 leave 6 between them.
        var row = scene.CreateObject("Share Buttons", item.locked!).AddComponent<UiRect>();
        row.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(150f, 32f));
        var (twitter, twitterCaption) = F.Button(scene, "Twitter Button", row.Object, new Vector2(72f, 32f), primary: true, 14);
        twitter.Rect.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(72f, 32f));
        twitterCaption.Text = "Twitter";
        var (facebook, facebookCaption) = F.Button(scene, "Facebook Button", row.Object, new Vector2(72f, 32f), primary: true, 14);
        facebook.Rect.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(72f, 32f));
        facebookCaption.Text = "Facebook";
        twitter.SelectOnRight = facebook;
        facebook.SelectOnLeft = twitter;
        item.twitterButton = twitter;
        item.facebookButton = facebook;
        item.shareButtons = row.Object;
    }

    private static UiImage Rounded(Scene scene, string name, SceneObject parent, Picture round, Color32 color)
    {
        var image = scene.CreateObject(name, parent).AddComponent<UiImage>();
        image.Picture = round;
        // The border keeps the rounded corners from stretching with the widget, so one picture
        // serves every size used here.
        image.Border = UiBorder.All(ArtGenerator.RoundPanelBorder);
        image.BorderScale = 0.4f;
        image.Color = color;
        return image;
    }
}
