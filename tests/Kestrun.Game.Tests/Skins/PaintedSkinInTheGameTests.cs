/*
 * Takes one painted skin through the running front end, from its shop entry to the player's head.
 * The test opens the shop, edits the second slot, drags a coloured stroke over the paint area and
 * saves with real pointer input, then selects the skin and reads its pixels back. Calls made
 * straight on game objects are wrapped in the scene's Enter, while the scripted mouse goes in
 * through the input.
 */
using System.Numerics;
using Kestrun.Engine.Input;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Storage;
using Kestrun.Game.Controls;
using Kestrun.Game.Frontend;
using Kestrun.Game.Frontend.Popups;
using Kestrun.Game.Presentation.Art;
using Kestrun.Game.Skins;
using Kestrun.Game.Tests.Support;

namespace Kestrun.Game.Tests.Skins;

/// <summary>The whole road of a painted skin in the game scene: listed by the shop, painted, saved, worn.</summary>
public sealed class PaintedSkinInTheGameTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the painted files get a folder per
    /// test, disposed with the instance.
    /// </summary>
    private readonly ScratchFolder scratch = new();

    private string DataFolder => scratch.Path;

    public void Dispose() => scratch.Dispose();

    [Fact]
    public void TheShopListsTheSlotsFirstOpensOneAndThePlayerWearsWhatWasPainted()
    {
        var match = new SingleMatch(stored: ControllerType.Swipe, services: s => s.Set(new AppDataFolder(DataFolder)));
        // Stored before the front end is built, so that it starts with both flags already set.
        match.Store.SetInt(PopupFlags.TutorialKey, 1);
        match.Store.SetInt(ControllerChoice.ShownKey, 1);
        var front = FrontendBuilder.Build(match.Host.Scene, match.Director);
        match.Host.RunFrames(20);
        var scene = match.Host.Scene;
        var catalogue = SkinHandler.For(scene)!;
        var painter = CustomSkinScreen.For(scene)!;

        Assert.Equal(CustomSkinScreenBuilder.SlotNames(), catalogue.Skins.Take(3).Select(s => s.Name));

        using (scene.Enter())
        {
            front.Flow.ChangeScreen(UIScreenType.Shop);
        }

        match.Host.RunFrames(5);
        var entry = scene.FindComponent<SkinListView>()!.skinItemViewList.First(v => v.SkinName == "custom_skin1");
        using (scene.Enter())
        {
            entry.EditSkin();
        }

        match.Host.RunFrames(5);
        Assert.Equal(UIScreenType.CustomSkin, front.Flow.CurrentScreenType);
        Assert.True(painter.IsOpen);
        Assert.Equal(1, painter.index);
        var box = painter.mobilePaint!.Rect.ScreenRect;
        // Turns a point of the painting into a screen point: x = 0 is the left edge of the box and
        // x = PaintMaskArt.Size its right edge.
        Vector2 Over(float x, float y) => new(box.X + (box.Width * x / PaintMaskArt.Size), box.Y + (box.Height * y / PaintMaskArt.Size));
        using (scene.Enter())
        {
            painter.brushColorPicker.SetColor(new Color32(10, 200, 60));
        }

        // The stroke runs along y = 90 from x 60 to 200, so it passes over the pixel (128, 90)
        // read below.
        match.Script.DragMouse(Over(60f, 90f), Over(200f, 90f));
        match.Script.Click(painter.saveButton!.Rect.ScreenRect.Center);

        Assert.Equal(UIScreenType.Shop, front.Flow.CurrentScreenType);
        Assert.Equal(new Color32(10, 200, 60), catalogue.GetSkin("custom_skin1").Picture!.GetPixel(128, 90));
        using (scene.Enter())
        {
            catalogue.SelectedSkin = "custom_skin1";
        }

        Assert.Equal(new Color32(10, 200, 60), catalogue.GetPlayerSkin().Picture!.GetPixel(128, 90));
        // This pixel lies 38 rows below the stroke and must still be black in the skin the player
        // wears.
        Assert.Equal(Color32.Black, catalogue.GetPlayerSkin().Picture!.GetPixel(96, 128));
    }
}
