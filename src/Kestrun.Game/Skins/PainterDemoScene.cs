/*
 * Sets up a small scene around the painter, with camera, events, sound, screen flow and a shop,
 * and starts it on the first slot. `Build` redirects the data folder and loads the language before
 * calling `CustomSkinScreenBuilder.Build`, because the painter takes its captions at that moment.
 * `BuildShop` then makes one cell per picture in the finished painter, and a `PainterDemoScript`
 * receives the controls it drives. Opening the screen comes last, when these parts exist.
 */
using System.Numerics;
using Kestrun.Engine.Audio;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Storage;
using Kestrun.Engine.Ui;
using Kestrun.Engine.Ui.Events;
using Kestrun.Game.Controls;
using Kestrun.Game.Frontend;
using Kestrun.Game.Frontend.Localization;
using P = Kestrun.Game.Frontend.Palette;

namespace Kestrun.Game.Skins;

/// <summary>
/// The painter on its own: it opens on the first slot, paints two strokes by script and saves, and
/// then shows a stand-in shop with the painted skins, each of which opens the painter again.
/// </summary>
/// <remarks>
/// Its files go to a folder of their own inside the data folder, so the scripted save never
/// replaces a painting of the player's.
/// </remarks>
public static class PainterDemoScene
{
    public const string FolderName = "painter-demo";

    public static CustomSkinScreen Build(Scene scene, SystemLocale? system = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        // Replaces the scene's folder service with a subfolder of the same path, before anything
        // here builds the painter that saves into it. A scene without the service is left without
        // one.
        if (scene.Services.TryGet<AppDataFolder>() is { } data)
        {
            scene.Services.Set(new AppDataFolder(Path.Combine(data.Path, FolderName)));
        }

        // A null `system` falls back to the machine's current locale; pass one to get a fixed
        // language.
        LanguageHandler.InitializeLanguage(scene, system ?? SystemLocale.Current());
        UIScreenController flow;
        UiCanvas canvas;
        using (scene.BeginBatch())
        {
            scene.CreateObject("Main Camera").AddComponent<Camera>().BackgroundColor = P.Backdrop;
            scene.CreateObject("EventSystem").AddComponent<UiEventSystem>();
            SoundManager.Create(scene, EffectSounds.Load(scene.Services.TryGet<IAudioDevice>()));
            flow = scene.CreateObject("UIScreenController").AddComponent<UIScreenController>();
            canvas = scene.CreateObject("Front Canvas").AddComponent<UiCanvas>();
            canvas.ReferenceResolution = new Vector2(1280f, 800f);
            canvas.ScreenMatchMode = UiScreenMatchMode.Expand;
        }

        var painter = CustomSkinScreenBuilder.Build(scene, canvas);
        using (scene.Enter())
        using (scene.BeginBatch())
        {
            // Needs the painter's `images` already filled, since the cells are made from them.
            BuildShop(scene, canvas, painter);
            var script = scene.CreateObject("Painter Script").AddComponent<PainterDemoScript>();
            script.Painter = painter;
            script.Bar = painter.colorBar?.Rect;
            // `BrushRadii` runs from smallest to largest and the toggles are added in that order,
            // so the last one is the widest brush.
            script.LargestBrush = painter.brushToggles[^1];
        }

        using (scene.Enter())
        {
            // The flow switches to the painter first, because `OpenSkinTool` picks a skin and
            // expects the screen to be the painter's already.
            flow.ChangeScreen(UIScreenType.CustomSkin);
            painter.OpenSkinTool(painter.images[0].Name);
        }

        return painter;
    }

    private static void BuildShop(Scene scene, UiCanvas canvas, CustomSkinScreen painter)
    {
        var root = scene.CreateObject("Demo Shop", canvas.Object);
        root.AddComponent<UiRect>().Stretch();
        var shop = root.AddComponent<PainterDemoShop>();
        // The shop component sits on the root and its visible part on this child, so the content
        // can be switched off without deactivating the shop's own object.
        var content = scene.CreateObject("Demo Shop Content", root);
        content.AddComponent<UiRect>().Stretch();
        var row = content.AddComponent<UiStackLayout>();
        row.Direction = UiStackDirection.Horizontal;
        row.Spacing = 40f;
        row.ChildAlignment = new Vector2(0.5f);
        shop.Content = content;
        // Names and order follow the painter's slots. The pictures are ignored here: previews are
        // left blank and buttons without a handler, and both go to the shop through `Cells`.
        foreach (var (name, _) in painter.images)
        {
            var cell = scene.CreateObject(name + " Cell", content);
            cell.AddComponent<UiRect>();
            var size = cell.AddComponent<UiLayoutElement>();
            size.PreferredWidth = 280f;
            // The height is used up exactly: 20 margin, 240 preview, 20 gap, 60 button and 20
            // margin make 360. Resize one and the others must follow.
            size.PreferredHeight = 360f;
            cell.AddComponent<UiImage>().Color = P.Card;
            var preview = scene.CreateObject("Preview", cell).AddComponent<UiImage>();
            preview.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(240f));
            preview.PreserveAspect = true;
            var edit = scene.CreateObject("Edit", cell).AddComponent<UiImage>();
            edit.Color = P.Confirm;
            edit.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(240f, 60f));
            var button = edit.Object.AddComponent<UiButton>();
            button.TargetGraphic = edit;
            var label = scene.CreateObject("Label", edit.Object).AddComponent<UiText>();
            label.Rect.Stretch();
            label.Text = name;
            label.Alignment = TextAlign.MiddleCenter;
            label.FontSize = 24;
            label.Color = P.Ink;
            shop.Cells.Add((name, preview, button));
        }

    }
}
