/*
 * Tests the shop screen by using it as a player would: with mouse, wheel, keys and gamepad, in
 * windows of many shapes. Most tests open a ShopFixture, act on its list and then compare three
 * things that must agree: the selected skin in the catalogue, the marked entry and the preview
 * picture. The preview is checked against ShopPreview.Compose, and that method has a test of its
 * own with tiny pictures whose blended colours can be worked out by hand. Input and changes need a
 * step or some frames before the layout and markers are read.
 */
using System.Numerics;
using Kestrun.Engine.Input;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Ui;
using Kestrun.Game.Frontend;
using Kestrun.Game.Frontend.Popups;
using Kestrun.Game.Presentation;
using Kestrun.Game.Presentation.Art;
using Kestrun.Game.Skins;

namespace Kestrun.Game.Tests.Skins;

public sealed class ShopScreenTests
{
    [Fact]
    public void TheMenusSkinsButtonOpensTheListWithOneEntryPerSkinSharingItsPicture()
    {
        var painted = new SkinSprite("custom_skin0", SkinFixtures.Solid(new Color32(1, 2, 3)));
        var f = new ShopFixture(painter: new SkinFixtures.FakePainter(painted)).Open();
        Assert.Equal(UIScreenType.Shop, f.Screen);
        Assert.True(f.Shop.Content!.ActiveSelf);
        Assert.False(f.Front.Menu.Content!.ActiveSelf);

        var skins = f.Skins.Skins;
        Assert.Equal(skins.Length, f.Entries.Count);
        for (var i = 0; i < skins.Length; i++)
        {
            Assert.Equal(i, f.Entries[i].id);
            Assert.Same(skins[i].Picture, f.Entries[i].skinImage!.Picture);
            // The edit button depends on the name alone: here only entry 0, "custom_skin0", has
            // one.
            Assert.Equal(skins[i].Name.Contains("custom", StringComparison.Ordinal), f.Entries[i].editButton is not null);
        }

        Assert.Equal("Paint", f.Entries[0].editButtonText!.Text);
        // Nothing is stored in this fixture, so the plain body is worn and must be the one marked
        // entry.
        Assert.Equal([f.Skins.GetSkinIndex(SkinHandler.PlainSkinName)], f.Marked);
    }

    [Fact]
    public void PickingAnEntryWearsItMovesTheMarkerAndRebuildsThePreview()
    {
        var f = new ShopFixture().Open();
        var peru = f.Skins.GetSkinIndex("body_flag_peru");
        // Invokes the click handler directly, so the entry need not be scrolled into view; the 0
        // is there only because In has to return something.
        f.In(() => { f.Entries[peru].selectButton!.OnClick.Invoke(); return 0; });
        f.Match.Host.Step();
        Assert.Equal("body_flag_peru", f.Selected);
        Assert.Equal([peru], f.Marked);
        Assert.Contains("body_flag_peru", f.Skins.OpenedSkins);
        Assert.Same(f.Shop.currentSkinConfTex, f.Shop.currentSkinImage!.Picture);
        // The fixture's flags are one flat colour and no add-on is worn, so any pixel of the skin
        // equals any pixel of the preview.
        Assert.Equal(f.Skins.GetSkin(peru).Picture!.GetPixel(0, 0), f.Shop.currentSkinConfTex!.GetPixel(128, 128));

        // By mouse too, on an entry that is on screen.
        var chile = f.Skins.GetSkinIndex("body_flag_chile");
        f.Click(f.Entries[chile].selectButton!);
        f.Match.Host.Step();
        Assert.Equal("body_flag_chile", f.Selected);
        Assert.Equal([chile], f.Marked);
    }

    public static TheoryData<bool, bool> Looks => new() { { false, false }, { true, false }, { false, true }, { true, true } };

    [Theory]
    [MemberData(nameof(Looks))]
    public void ThePreviewIsTheSkinAt256WithExactlyTheWornAddons(bool glasses, bool necklace)
    {
        // The choices are put in the store before the catalogue reads it, so the preview is
        // already right when the shop is built, without Open being called.
        var f = new ShopFixture(stored: s =>
        {
            s.SetString(SkinHandler.SelectedSkinKey, "body_flag_italy");
            s.SetString(SkinHandler.SelectedAddonOneKey, glasses ? SkinHandler.AddonOneName : "");
            s.SetString(SkinHandler.SelectedAddonTwoKey, necklace ? SkinHandler.AddonTwoName : "");
        });
        var art = GameArt.Of(f.Scene);
        var overlays = ShopPreview.Overlays.From(art.Get(ArtGenerator.Glasses), art.Get(ArtGenerator.Necklace));
        var skin = f.Skins.GetSkin("body_flag_italy").Picture!;
        var shown = f.Shop.currentSkinConfTex!;
        Assert.Equal((256, 256), (shown.Width, shown.Height));
        Assert.Equal(ShopPreview.Compose(skin, overlays, glasses, necklace).Pixels, shown.Pixels);

        // Against the plain skin: changed pixels lie where a worn add-on covers it, and only there.
        var bare = TextureCombiner.ScaledTexture(skin, 256, 256);
        // With only one add-on worn, the other's overlay must show no change, so this also relies
        // on the two overlays not covering the same pixels.
        Assert.Equal(glasses, Differs(bare, shown, overlays.Glasses));
        Assert.Equal(necklace, Differs(bare, shown, overlays.Necklace));
        Assert.Equal(glasses || necklace, !bare.Pixels.AsSpan().SequenceEqual(shown.Pixels));
    }

    [Fact]
    public void ComposingLaysTheOverlaysByTheirAlphaAndLeavesTheInputsAlone()
    {
        // Each 2 by 2 overlay is stretched over the whole 256 by 256 result, so its pixel (0, 0)
        // fills the top left quarter and (1, 1) the bottom right.
        var skin = SkinFixtures.Solid(new Color32(200, 0, 0), size: 4);
        var glasses = new Picture(2, 2);
        glasses.SetPixel(0, 0, new Color32(0, 0, 255, 255));
        var necklace = new Picture(2, 2);
        necklace.SetPixel(1, 1, new Color32(0, 255, 0, 128));
        var overlays = ShopPreview.Overlays.From(glasses, necklace);
        var before = (byte[])skin.Pixels.Clone();

        var both = ShopPreview.Compose(skin, overlays, glasses: true, necklace: true);
        Assert.Equal(before, skin.Pixels);
        // Sampled near the corners, away from the middle where scaling could blend neighbouring
        // overlay pixels.
        Assert.Equal(new Color32(0, 0, 255, 255), both.GetPixel(10, 10));
        var half = both.GetPixel(245, 245);
        // Alpha 128 is about half: red is 200 * 127 / 255, about 100, and green 255 * 128 / 255 =
        // 128. The ranges leave 10 either way for rounding.
        Assert.InRange(half.R, 90, 110);
        Assert.InRange(half.G, 118, 138);
        // The top right quarter is transparent in both overlays, so the skin shows through
        // unchanged.
        Assert.Equal(new Color32(200, 0, 0, 255), both.GetPixel(245, 10));
        Assert.Equal(new Color32(200, 0, 0, 255), ShopPreview.Compose(skin, overlays, false, false).GetPixel(10, 10));
    }

    [Fact]
    public void KeysAndThePadMoveThroughTheListScrollingItAndEscOrBGoBack()
    {
        var f = new ShopFixture().Open();
        // Without a painter the plain body is entry 0, and it is also the worn skin.
        var first = f.Entries[0].selectButton!;
        Assert.True(first.IsSelected, "the worn skin's entry takes the focus");

        var content = f.List.grid!.Rect;
        var top = content.ScreenRect.Y;
        for (var i = 0; i < 12; i++)
        {
            f.Script.TapKey(Key.Down);
        }

        f.Match.Host.Step();
        // Single also proves that exactly one entry has the focus.
        var focused = f.Entries.Single(e => e.selectButton!.IsSelected);
        Assert.True(focused.id > 3, $"down moved only to {focused.id}");
        // Screen y grows downwards, so content that has scrolled down sits at a smaller y.
        Assert.True(content.ScreenRect.Y < top, "the list scrolled");
        var view = f.List.scroll!.Viewport.ScreenRect;
        var box = focused.selectButton!.Rect.ScreenRect;
        // Half a pixel of slack allows for rounding in the layout.
        Assert.True(box.Top >= view.Top - 0.5f && box.Bottom <= view.Bottom + 0.5f, $"the focused entry {box} is outside the view {view}");

        f.Script.TapKey(Key.Enter);
        f.Match.Host.Step();
        Assert.Equal(f.Skins.GetSkin(focused.id).Name, f.Selected);

        f.Script.TapGamepadButton(GamepadButton.B);
        f.Match.Host.RunFrames(20);
        Assert.Equal(UIScreenType.Main, f.Screen);
        Assert.False(f.Shop.Content!.ActiveSelf);
        // Open clicks the main menu's button, so it works only because the gamepad's B has brought
        // that menu back.
        f.Open();
        f.Script.TapKey(Key.Escape);
        f.Match.Host.RunFrames(20);
        Assert.Equal(UIScreenType.Main, f.Screen);
    }

    [Fact]
    public void TheShareButtonOffersTheLookAndEscClosesOnlyThatOffer()
    {
        var f = new ShopFixture().Open();
        Assert.Equal("Share Your Skin", f.Shop.shareText!.Text);
        f.Click(f.Shop.shareYourSkinButton!);
        f.Match.Host.RunFrames(10);
        var popups = PopupController.For(f.Scene)!;
        Assert.Equal(PopupType.ShareCurrentSkin, popups.CurrentPopupType);
        var offer = f.Scene.FindComponent<ShareCurrentSkinPopup>()!;
        Assert.NotNull(offer.shareImageTexture);
        // The offer is built from the preview on show, so a change to the look has to reach the
        // preview before sharing.
        Assert.Equal(ShareCurrentSkinPopup.Compose(f.Shop.currentSkinConfTex, offer.background)!.Pixels, offer.shareImageTexture.Pixels);

        f.Script.TapKey(Key.Escape);
        f.Match.Host.RunFrames(20);
        Assert.Equal(PopupType.None, popups.CurrentPopupType);
        // One press of Escape may close one layer only; if it also reached the screen below, the
        // shop would be gone.
        Assert.Equal(UIScreenType.Shop, f.Screen);
    }

    [Fact]
    public void TheWheelAndADragScrollTheList()
    {
        var f = new ShopFixture(width: 800, height: 600).Open();
        var content = f.List.grid!.Rect;
        var view = f.List.scroll!.Viewport.ScreenRect;
        var top = content.ScreenRect.Y;
        f.Script.Scroll(view.Center, -3f);
        f.Match.Host.Step();
        var scrolled = content.ScreenRect.Y;
        Assert.True(scrolled < top, "the wheel scrolled down");

        // Dragging pulls the content along with the pointer, so moving 60 pixels down brings
        // earlier entries back.
        f.Script.DragMouse(view.Center, view.Center + new Vector2(0f, 60f));
        f.Match.Host.Step();
        Assert.True(content.ScreenRect.Y > scrolled, "a drag down scrolled back up");
        // The drag starts and ends over the list, yet it must not count as a click that picks a
        // skin.
        Assert.Equal(SkinHandler.PlainSkinName, f.Selected);
    }

    [Fact]
    public void OpeningTheShopCentresTheWornSkin()
    {
        // The selection is stored up front and nothing scrolls afterwards, so opening alone has to
        // bring the entry into view.
        var f = new ShopFixture(width: 800, height: 600, stored: s => s.SetString(SkinHandler.SelectedSkinKey, "body_flag_argentina")).Open();
        var entry = f.Entries[f.Skins.GetSkinIndex("body_flag_argentina")].selectButton!.Rect.ScreenRect;
        var view = f.List.scroll!.Viewport.ScreenRect;
        Assert.True(entry.Top >= view.Top && entry.Bottom <= view.Bottom, $"{entry} not inside {view}");
        // Within one entry height of the centre is enough, since a grid row need not fall exactly
        // on the middle.
        Assert.True(MathF.Abs(entry.Center.Y - view.Center.Y) < entry.Height, "not near the middle");
    }

    [Fact]
    public void EditingAPaintedSkinOpensThePainterOnIt()
    {
        var painter = new SkinFixtures.FakePainter(new SkinSprite("custom_skin1", SkinFixtures.Solid(new Color32(5, 5, 5))));
        var f = new ShopFixture(painter: painter).Open();
        f.Click(f.Entries[0].editButton!);
        f.Match.Host.Step();
        // The painter is given the skin's name, not its place in the list: the entry is number 0
        // but the skin is "custom_skin1".
        Assert.Equal(["custom_skin1"], painter.Opened);
        Assert.Equal(UIScreenType.CustomSkin, f.Screen);
    }

    /// <summary>
    /// Covers wide, tall and square windows; the square one counts as not tall, because IsTall is
    /// expected only when height exceeds width.
    /// </summary>
    public static TheoryData<int, int> Windows => new()
    {
        { 800, 600 }, { 1280, 720 }, { 1920, 1080 }, { 2560, 1080 }, { 720, 1280 }, { 1080, 1920 }, { 1024, 1024 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void EveryWindowShapeShowsThePreviewAndALegibleListSideBySideOrStacked(int width, int height)
    {
        var f = new ShopFixture(width: width, height: height).Open();
        var screen = new RectF(0, 0, width, height);
        var preview = f.Shop.currentSkinImage!.Rect.ScreenRect;
        var list = f.List.scroll!.Viewport.ScreenRect;
        Assert.True(Inside(preview, screen), $"preview {preview}");
        Assert.True(Inside(list, screen), $"list {list}");
        foreach (var control in new UiSelectable[] { f.Shop.okButton!, f.Shop.shareYourSkinButton!, f.Glasses.twitterButton!, f.Glasses.facebookButton! })
        {
            Assert.True(Inside(control.Rect.ScreenRect, screen), $"{control.Object.Name} {control.Rect.ScreenRect}");
            // An overlap of zero width means the control and the list do not cover each other.
            Assert.True(control.Rect.ScreenRect.Intersect(list).Width == 0f, $"{control.Object.Name} under the list");
        }

        var cell = f.Entries[0].selectButton!.Rect.ScreenRect;
        Assert.True(cell.Width >= 100f, $"entries are {cell.Width} px");
        // Entries whose top is within a pixel of the first one's form the first row, so this
        // counts the columns.
        var perRow = f.Entries.Count(e => MathF.Abs(e.selectButton!.Rect.ScreenRect.Y - cell.Y) < 1f);
        Assert.True(perRow >= 3, $"{perRow} entries a row");
        Assert.Equal(height > width, f.Scene.FindComponent<ShopLayout>()!.IsTall);
    }

    /// <summary>
    /// Tells whether the picture changed anywhere the overlay is visible. The three pictures must
    /// have the same size, since one index is used for them all.
    /// </summary>
    private static bool Differs(Picture bare, Picture shown, Picture overlay)
    {
        // Pixels take four bytes with alpha last, so i walks the alpha bytes 3, 7, 11 and i - 3 is
        // the first colour byte of the same pixel.
        for (var i = 3; i < overlay.Pixels.Length; i += 4)
        {
            if (overlay.Pixels[i] > 0 && bare.Pixels[i - 3] != shown.Pixels[i - 3])
            {
                return true;
            }
        }

        return false;
    }

    private static bool Inside(RectF box, RectF screen) =>
        box.Left >= screen.Left - 0.5f && box.Top >= screen.Top - 0.5f && box.Right <= screen.Right + 0.5f && box.Bottom <= screen.Bottom + 0.5f;
}
