/*
 * Runs the skin painter in a headless host, with simulated mouse, touch and keys hitting the real
 * layout, and checks the canvas, the saved files, the current screen and the skin catalogue.
 * Fixture builds the scene and the painter, and its Open shows the painter on a slot. Tests then
 * pick a colour, draw strokes and press buttons at points worked out from the controls' screen
 * boxes. Saving leads to the shop and tells the catalogue, while leaving with unsaved strokes
 * takes a second Esc. Building another Fixture on the same data folder stands for the next start
 * of the game.
 */
using System.Numerics;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Hosting;
using Kestrun.Engine.Input;
using Kestrun.Engine.Platform;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Storage;
using Kestrun.Engine.Ui;
using Kestrun.Engine.Ui.Events;
using Kestrun.Game.Frontend;
using Kestrun.Game.Frontend.Localization;
using Kestrun.Game.Presentation.Art;
using Kestrun.Game.Skins;
using Kestrun.Game.Tests.Support;

namespace Kestrun.Game.Tests.Skins;

/// <summary>The painter screen driven as a player does: mouse, touch and keys on the built screen, with its files in a data folder.</summary>
public sealed class CustomSkinScreenTests : IDisposable
{
    private readonly ScratchFolder scratch = new();

    private string DataFolder => scratch.Path;

    public void Dispose() => scratch.Dispose();

    /// <summary>
    /// Holds one running game with just the event system, the screen controller and the painter.
    /// Building it already does the first run on the data folder, but the painter stays closed
    /// until Open is called.
    /// </summary>
    private sealed class Fixture
    {
        public Fixture(string? dataFolder, int width = 1280, int height = 720)
        {
            Host = new HeadlessHost(seed: 1, log: Log);
            Script = new InputScript(Host);
            Script.Input.SetScreen(width, height);
            Host.Scene.Services.Set(TestWorld.Assets);
            // Without a data folder the service is not registered, and the painter works without
            // files on the disk.
            if (dataFolder is not null)
            {
                Host.Scene.Services.Set(new AppDataFolder(dataFolder));
            }

            // The language, the event system and the screen controller are in place before the
            // painter is built on its canvas.
            LanguageHandler.InitializeLanguage(Scene, new SystemLocale("en-GB"));
            using (Scene.BeginBatch())
            {
                Scene.CreateObject("EventSystem").AddComponent<UiEventSystem>();
                Flow = Scene.CreateObject("Flow").AddComponent<UIScreenController>();
            }

            Painter = CustomSkinScreenBuilder.Build(Scene, Scene.CreateObject("Canvas").AddComponent<UiCanvas>());
            Host.Step();
        }

        /// <summary>
        /// Property initialisers run before the constructor's body, so the log exists when the host
        /// is given it.
        /// </summary>
        public MemoryLog Log { get; } = new();

        public HeadlessHost Host { get; }

        public Scene Scene => Host.Scene;

        public InputScript Script { get; }

        public UIScreenController Flow { get; private set; } = null!;

        public CustomSkinScreen Painter { get; }

        public Fixture Open(string name = "custom_skin0")
        {
            // The screen is shown before the slot is opened, both with the scene entered, and the
            // step afterwards lets a frame run before a test reads boxes or sends input. An
            // unknown name still changes the screen but leaves the painter closed.
            using (Scene.Enter())
            {
                Flow.ChangeScreen(UIScreenType.CustomSkin);
                Painter.OpenSkinTool(name);
            }

            Host.Step();
            return this;
        }

        /// <summary>The screen point over a pixel of the skin (the mask's part of the canvas).</summary>
        public Vector2 Over(float skinX, float skinY)
        {
            var box = Painter.mobilePaint!.Rect.ScreenRect;
            // The half aims at the middle of the skin pixel, away from its border with the next:
            // skin x 128 lands at 128.5 / 256 of the box's width.
            return new Vector2(box.X + (box.Width * (skinX + 0.5f) / PaintMaskArt.Size), box.Y + (box.Height * (skinY + 0.5f) / PaintMaskArt.Size));
        }

        public void Click(UiSelectable control) => Script.Click(control.Rect.ScreenRect.Center);

        /// <summary>
        /// Clicks the colour bar at a fraction of its width and returns the colour the picker then
        /// holds, so tests compare pixels with the real brush colour instead of a fixed one.
        /// </summary>
        public Color32 Pick(float barPosition)
        {
            var box = Painter.colorBar!.Rect.ScreenRect;
            Script.Click(new Vector2(box.X + (box.Width * barPosition), box.Center.Y));
            return Painter.brushColorPicker.Color;
        }

        /// <summary>
        /// Reads the file rather than the painter's memory, and throws with the decoder's message
        /// so that a failed test says what was wrong with it.
        /// </summary>
        public Picture SavedSkin() =>
            PictureCodec.TryDecodePng(File.ReadAllBytes(Painter.filePath), PaintMaskArt.Size, PaintMaskArt.Size, out var skin, out var error) ? skin : throw new InvalidDataException(error);
    }

    [Fact]
    public void StrokesByMouseAndByTouchAreSavedCutToTheHeadAndTheCatalogueIsTold()
    {
        var f = new Fixture(DataFolder).Open();
        var red = f.Pick(0.06f);
        f.Script.DragMouse(f.Over(60, 70), f.Over(190, 70), steps: 6);
        var blue = f.Pick(0.62f);
        f.Script.TouchDrag(3, f.Over(128, 150), f.Over(128, 190), steps: 3);
        var updates = new List<(string, SkinSprite)>();
        // The event belongs to the class, not to this painter, so the handler is added while this
        // test's scene is entered. It is added after the strokes, so the single update expected
        // below belongs to the save.
        using (f.Scene.Enter())
        {
            CustomSkinScreen.OnSkinUpdated += (name, sprite) => updates.Add((name, sprite));
        }

        f.Click(f.Painter.saveButton!);

        var skin = f.SavedSkin();
        Assert.Equal(Path.Combine(DataFolder, "CustomSkins", "custom_skin0.png"), f.Painter.filePath);
        // The points are chosen to tell the parts apart: x 128 lies on the red line at y 70 and on
        // the blue one between 150 and 190, y 120 lies between them and stays white, (96, 128) is
        // an eye and (2, 2) is outside the head.
        Assert.Equal(red, skin.GetPixel(128, 70));
        Assert.Equal(blue, skin.GetPixel(128, 170));
        Assert.Equal(Color32.White, skin.GetPixel(128, 120));
        Assert.Equal(Color32.Black, skin.GetPixel(96, 128));
        Assert.Equal(CustomSkinCut.Outside, skin.GetPixel(2, 2));
        var (updated, sprite) = Assert.Single(updates);
        Assert.Equal("custom_skin0", updated);
        Assert.Equal(skin.Pixels, sprite.Picture!.Pixels);
        Assert.Equal(UIScreenType.Shop, f.Flow.CurrentScreenType);
        Assert.False(f.Painter.IsOpen);

        // The next start finds the painting on its canvas, and the catalogue lists every slot.
        var next = new Fixture(DataFolder).Open();
        // The canvas is 512 wide and the mask starts at 512 / 4 = 128, so skin column 128 is
        // canvas column 256.
        Assert.Equal(red, next.Painter.mobilePaint!.Canvas.Picture.GetPixel(128 + CustomSkinCut.MaskColumn(512), 70));
        Assert.Equal(["custom_skin0", "custom_skin1", "custom_skin2"], next.Painter.GetCustomSkinSprites()!.Select(s => s.Name));
    }

    [Fact]
    public void ASlotWhoseFileWentOrWasRefusedStartsBlankAndStaysInTheCatalogue()
    {
        // This fixture is never opened; building it writes the slot files and sets the path that
        // gives their folder.
        var firstRun = new Fixture(DataFolder);
        var folder = Path.GetDirectoryName(firstRun.Painter.filePath)!;
        File.Delete(Path.Combine(folder, "custom_skin1.png"));
        File.WriteAllText(Path.Combine(folder, "custom_skin2.png"), "not a picture");

        // The second start meets one missing and one unreadable slot. Both must still be listed,
        // and the refused file must be kept under another name.
        var f = new Fixture(DataFolder);

        Assert.Equal(["custom_skin0", "custom_skin1", "custom_skin2"], f.Painter.GetCustomSkinSprites()!.Select(s => s.Name));
        Assert.Equal("not a picture", File.ReadAllText(Path.Combine(folder, "custom_skin2.png.corrupt-1")));
        Assert.Equal(f.Painter.emptyCustomSkin.Picture!.Pixels, f.Painter.GetCustomSkinSprites()![2].Picture!.Pixels);
    }

    [Fact]
    public void TheBrushOutlineFollowsTheMouseOverTheCanvasAtTheBrushsSize()
    {
        var f = new Fixture(DataFolder).Open();
        var surface = f.Painter.mobilePaint!;
        var outline = surface.BrushOutline!;

        // The last toggle goes with the last entry of BrushRadii, which the expected size below
        // relies on.
        f.Click(f.Painter.brushToggles[^1]);
        f.Script.MoveMouse(f.Over(100, 120)).Frames(2);

        Assert.True(outline.Object.ActiveInHierarchy);
        var ring = outline.ScreenRect;
        Assert.Equal(f.Over(100, 120).X, ring.Center.X, 0.6f);
        Assert.Equal(f.Over(100, 120).Y, ring.Center.Y, 0.6f);
        // The radius counts in skin pixels, so its double is scaled from the skin's width to the
        // display's: a radius of 8 on a display 512 wide would give 16 / 256 × 512 = 32 screen
        // pixels. RingBoxPerDiameter then turns that diameter into the width of the ring's box.
        var brushPixels = 2f * CustomSkinScreenBuilder.BrushRadii[^1] / PaintMaskArt.Size * surface.Rect.ScreenRect.Width;
        Assert.Equal(brushPixels * Kestrun.Game.Skins.Painting.PaintSurface.RingBoxPerDiameter, ring.Width, 0.6f);

        // Off the canvas the outline must be hidden, not just left at its last place.
        f.Script.MoveMouse(f.Painter.saveButton!.Rect.ScreenRect.Center).Frames(1);
        Assert.False(outline.Object.ActiveInHierarchy);
    }

    [Fact]
    public void TheCatalogueGetsThePaintedSkinsBeforeThePainterExistsAndHearsItsSaves()
    {
        var host = new HeadlessHost(seed: 1);
        host.Scene.Services.Set(new AppDataFolder(DataFolder));
        // No painter has been built in this scene, so the names can come from nowhere but the
        // source itself. Registering a second time must hand back the same source, or listeners
        // could end up on different ones.
        var early = CustomSkinSource.Register(host.Scene);

        Assert.Equal(CustomSkinScreenBuilder.SlotNames(), early.GetCustomSkinSprites().Select(s => s.Name));
        Assert.Same(early, CustomSkinSource.Register(host.Scene));

        var f = new Fixture(DataFolder);
        var source = f.Scene.Services.Get<ICustomSkinSource>();
        var heard = new List<string>();
        source.OnSkinUpdated += (name, _) => heard.Add(name);
        using (f.Scene.Enter())
        {
            f.Flow.ChangeScreen(UIScreenType.CustomSkin);
        }

        // Opening goes through the source, as the catalogue does it, and the source must pass the
        // painter's save on to its own listeners.
        source.OpenSkinTool("custom_skin2");
        f.Host.Step();
        f.Script.DragMouse(f.Over(80, 100), f.Over(170, 100));
        f.Click(f.Painter.saveButton!);

        Assert.Equal(["custom_skin2"], heard);
        // Names alone would match even with an old picture, so the pixels are compared, as text,
        // to show that the source has the new painting.
        Assert.Equal(f.Painter.GetCustomSkinSprites()!.Select(s => Convert.ToBase64String(s.Picture!.Pixels)), source.GetCustomSkinSprites().Select(s => Convert.ToBase64String(s.Picture!.Pixels)));
    }

    [Fact]
    public void CtrlZAndCtrlYUndoAndRedoAStrokeBeforeItIsSaved()
    {
        var f = new Fixture(DataFolder).Open();
        var canvas = f.Painter.mobilePaint!.Canvas.Picture;
        // The picture's pixels change in place, so a copy is needed to compare with later.
        var blank = (byte[])canvas.Pixels.Clone();
        f.Pick(0.3f);
        f.Script.DragMouse(f.Over(80, 100), f.Over(170, 100));
        var painted = (byte[])canvas.Pixels.Clone();

        f.Script.Chord(Key.LeftCtrl, Key.Z);
        Assert.Equal(blank, canvas.Pixels);
        // The whole drag is one step and picking a colour is none, so a single undo empties the
        // history and turns the button off.
        Assert.False(f.Painter.undoButton!.Interactable);
        f.Script.Chord(Key.LeftCtrl, Key.Y);
        Assert.Equal(painted, canvas.Pixels);
        f.Click(f.Painter.undoButton);
        Assert.Equal(blank, canvas.Pixels);
        f.Click(f.Painter.redoButton!);
        Assert.Equal(painted, canvas.Pixels);
    }

    [Fact]
    public void EscapeAsksBeforeDroppingAPaintingAndDismissSavesNothing()
    {
        var f = new Fixture(DataFolder).Open();
        // The slot already has a file from the first run, so an unwanted save would show as
        // changed bytes.
        var before = File.ReadAllBytes(f.Painter.filePath);
        f.Script.DragMouse(f.Over(80, 100), f.Over(170, 100));

        f.Script.TapKey(Key.Escape);
        Assert.Equal(UIScreenType.CustomSkin, f.Flow.CurrentScreenType);
        Assert.Equal(PainterCaptions.Current().unsaved, f.Painter.messageText!.Text);
        // Painting on after the question asks again at the next Esc.
        f.Script.DragMouse(f.Over(80, 110), f.Over(170, 110));
        f.Script.TapKey(Key.Escape);
        Assert.Equal(UIScreenType.CustomSkin, f.Flow.CurrentScreenType);
        // No stroke came between this press and the last question, so this time Esc leaves.
        f.Script.TapKey(Key.Escape);
        Assert.Equal(UIScreenType.Shop, f.Flow.CurrentScreenType);
        Assert.Equal(before, File.ReadAllBytes(f.Painter.filePath));

        // Reopened, the slot shows what was saved, not the dropped strokes; untouched, Esc leaves at once.
        f.Open();
        // Canvas column 128 + 128 is skin column 128 at y 100, right on the dropped stroke, so
        // white proves that the slot was read again.
        Assert.Equal(Color32.White, f.Painter.mobilePaint!.Canvas.Picture.GetPixel(128 + 128, 100));
        f.Script.TapKey(Key.Escape);
        Assert.Equal(UIScreenType.Shop, f.Flow.CurrentScreenType);
    }

    [Fact]
    public void InTheGameEscapeOnAPaintingAsksFirstAndThenGoesToTheShopNotTheMenu()
    {
        var m = new Kestrun.Game.Tests.Frontend.MenuFixture();
        var painter = m.Match.Host.Scene.FindComponent<CustomSkinScreen>()!;
        m.In(() =>
        {
            m.Front.Flow.ChangeScreen(UIScreenType.CustomSkin);
            painter.OpenSkinTool("custom_skin1");
        });
        m.Match.Host.RunFrames(2);
        var box = painter.mobilePaint!.Rect.ScreenRect;
        m.Match.Script.DragMouse(box.Center, box.Center + new Vector2(40f, 0f));

        // The first press has to stay with the painter's question and the second has to end in the
        // shop. If the menu also answered the key, another screen would show here.
        m.Match.Script.TapKey(Key.Escape);
        Assert.Equal(UIScreenType.CustomSkin, m.Screen);
        m.Match.Script.TapKey(Key.Escape);
        Assert.Equal(UIScreenType.Shop, m.Screen);
        // The match here keeps its data in memory: nothing was saved, so the catalogue gets no painted skin.
        Assert.Null(painter.GetCustomSkinSprites());
    }

    [Fact]
    public void ASaveThatCannotBeWrittenKeepsThePainterOpenOnThePaintingAndSaysWhy()
    {
        var f = new Fixture(DataFolder).Open();
        f.Script.DragMouse(f.Over(80, 100), f.Over(170, 100));
        // A folder where the file should go: the write cannot replace it.
        File.Delete(f.Painter.filePath);
        Directory.CreateDirectory(f.Painter.filePath);

        f.Click(f.Painter.saveButton!);

        Assert.Equal(UIScreenType.CustomSkin, f.Flow.CurrentScreenType);
        Assert.True(f.Painter.IsOpen);
        // The changes must still count as unsaved after the failure, so that the painting is not
        // lost and the player can try again.
        Assert.True(f.Painter.mobilePaint!.Canvas.HasChanges);
        Assert.StartsWith("Not saved: ", f.Painter.messageText!.Text, StringComparison.Ordinal);
        Assert.Contains(f.Log.Entries, e => e.Message.StartsWith("error on custom skin : ", StringComparison.Ordinal));
    }

    [Fact]
    public void AnUnknownSlotLeavesThePainterClosedAndPressesPaintNothing()
    {
        var f = new Fixture(DataFolder).Open("no_such_skin");
        var canvas = f.Painter.mobilePaint!.Canvas.Picture;
        var blank = (byte[])canvas.Pixels.Clone();

        // This is the middle of the 1280 × 720 screen. The painter's screen is showing although no
        // slot is open, so the press must leave the canvas as it was.
        f.Script.Click(new Vector2(640f, 360f));

        Assert.False(f.Painter.IsOpen);
        Assert.Equal(UIScreenType.CustomSkin, f.Flow.CurrentScreenType);
        Assert.Equal(blank, canvas.Pixels);
    }

    [Fact]
    public void TheExportIsWrittenBesideTheSkinsAndItsFolderShown()
    {
        var f = new Fixture(DataFolder).Open();
        f.Pick(0.5f);
        f.Script.DragMouse(f.Over(80, 100), f.Over(170, 100));

        f.Click(f.Painter.exportButton!);

        var folder = Path.Combine(DataFolder, "CustomSkins");
        Assert.True(PictureCodec.TryDecodePng(File.ReadAllBytes(Path.Combine(folder, CustomSkinFiles.ExportFileName)), 256, 256, out var export, out _));
        Assert.Equal(f.Painter.brushColorPicker.Color, export.GetPixel(128, 100));
        // The folder is expected exactly once and without a separator at the end.
        Assert.Equal([folder], ((RecordingFolderOpener)f.Scene.Services.Get<IFolderOpener>()).Opened);
        // The export lies in the same folder as the slots but must not turn up as a skin.
        Assert.DoesNotContain(f.Painter.GetCustomSkinSprites()!, s => s.Name == "costume");
    }

    /// <summary>
    /// The sizes run from 4:3 and 16:9 to very wide and upright screens, where the controls have to
    /// find room on different sides of the canvas.
    /// </summary>
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    [InlineData(720, 1280)]
    [InlineData(1080, 1920)]
    public void EveryControlFitsOnScreenWithoutOverlappingTheCanvas(int width, int height)
    {
        var f = new Fixture(null, width, height).Open();
        f.Host.Step();
        var screen = new RectF(0f, 0f, width, height);
        var display = f.Painter.mobilePaint!.Rect.ScreenRect;
        UiSelectable[] controls = [f.Painter.saveButton!, f.Painter.dismissButton!, f.Painter.undoButton!, f.Painter.redoButton!, f.Painter.exportButton!, .. f.Painter.brushToggles];

        Assert.True(Inside(screen, display), $"canvas {display}");
        // The canvas must not shrink to make the controls fit: at 720 × 1280 it has to be at least
        // 512 high.
        Assert.True(display.Height >= height * 0.4f, $"canvas {display} is small for {width}x{height}");
        foreach (var control in controls)
        {
            var box = control.Rect.ScreenRect;
            // More than 20 pixels each way keeps a control from passing by being squeezed to
            // almost nothing.
            Assert.True(Inside(screen, box) && box.Width > 20f && box.Height > 20f, $"{control.Object.Name} {box}");
            Assert.False(Overlaps(box, display), $"{control.Object.Name} {box} covers the canvas {display}");
        }
    }

    /// <summary>
    /// Half a pixel of slack on each side lets rounding in the layout pass: a left edge at -0.5
    /// still counts as inside a screen that starts at 0.
    /// </summary>
    private static bool Inside(RectF outer, RectF inner) =>
        inner.Left >= outer.Left - 0.5f && inner.Top >= outer.Top - 0.5f && inner.Right <= outer.Right + 0.5f && inner.Bottom <= outer.Bottom + 0.5f;

    /// <summary>
    /// The comparisons are strict, so boxes that merely share an edge do not overlap: a control
    /// ending at 300 beside a canvas starting at 300 is fine.
    /// </summary>
    private static bool Overlaps(RectF a, RectF b) => a.Left < b.Right && b.Left < a.Right && a.Top < b.Bottom && b.Top < a.Bottom;
}
