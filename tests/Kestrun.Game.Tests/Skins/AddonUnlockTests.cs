/*
 * Plays the two ways of earning an addon through a whole shop fixture: the glasses by sharing, the
 * necklace by conquering the grid. The tests click the real widgets, run the host for frames or
 * seconds, and then check the item's state, the selected addon and the screen on show. The share
 * service is a fake with a fixed result or the desktop adapter over recording parts. Time matters
 * throughout, because the unlock comes a delay after the share and an item panel may have to wait
 * for another popup.
 */
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Input;
using Kestrun.Engine.Platform;
using Kestrun.Game.Frontend;
using Kestrun.Game.Frontend.Popups;
using Kestrun.Game.Presentation;
using Kestrun.Game.Presentation.Art;
using Kestrun.Game.Services;
using Kestrun.Game.Skins;

namespace Kestrun.Game.Tests.Skins;

/// <summary>The glasses come only with a share that left the game; the necklace with a whole grid conquered.</summary>
public sealed class AddonUnlockTests
{
    /// <summary>
    /// Separates having no share service at all (None) from one that throws (Fails). Both lead to
    /// the same report to the player.
    /// </summary>
    public enum Sharer
    {
        None,
        HandedOff,
        NotHandedOff,
        Fails,
    }

    [Theory]
    [InlineData(Sharer.HandedOff, "Twitter", true)]
    [InlineData(Sharer.HandedOff, "Facebook", true)]
    [InlineData(Sharer.NotHandedOff, "Twitter", false)]
    [InlineData(Sharer.Fails, "Facebook", false)]
    [InlineData(Sharer.None, "Twitter", false)]
    public void TheGlassesUnlockTwoSecondsAfterAShareOnlyWhenItWasHandedOff(Sharer sharer, string network, bool unlocks)
    {
        var report = sharer switch
        {
            Sharer.HandedOff => "Text copied. The share page is open in your browser",
            Sharer.NotHandedOff => "The browser could not be opened",
            _ => "Sharing is not available",
        };
        // None passes null, so the shop is built without a share service. For Fails the result
        // given here does not matter, since the fake throws.
        var share = sharer == Sharer.None ? null : new SkinFixtures.FakeShare(new ShareResult(sharer == Sharer.HandedOff, report), throws: sharer == Sharer.Fails);
        var f = new ShopFixture(share: share).Open();
        var item = f.Glasses;
        Assert.False(item.Unlocked);
        Assert.True(item.locked!.ActiveSelf);
        Assert.False(item.button!.Interactable);

        f.Click(network == "Twitter" ? item.twitterButton! : item.facebookButton!);
        f.Match.Host.Step();
        Assert.Equal(report, item.reportText!.Text);
        // Holds for the throwing fake too: it notes the share before it fails, so exactly one
        // attempt is expected in each case with a service.
        if (share is not null)
        {
            var (sharedOn, text, message) = Assert.Single(share.Shares);
            Assert.Equal(network, sharedOn);
            Assert.Equal("Come and play Kestrun with me!", text);
            Assert.Equal(f.In(() => GameLinks.Of(f.Scene).StorePage(f.Match.Store).AbsoluteUri), message);
        }

        // Leaving the shop does not stop the unlock.
        f.Script.TapKey(Kestrun.Engine.Input.Key.Escape);
        // Together with the single step above, 1.9 seconds stays just short of the two-second
        // delay. The further 0.2 goes past it, so the unlock is pinned between the two checks.
        f.Match.Host.RunSeconds(1.9f);
        Assert.Equal(UIScreenType.Main, f.Screen);
        Assert.False(item.Unlocked);
        f.Match.Host.RunSeconds(0.2f);
        Assert.Equal(unlocks, item.Unlocked);
        // Unlocking also puts the glasses on, which is why the selection and the selected icon
        // change along with the lock.
        Assert.Equal(unlocks ? SkinHandler.AddonOneName : "", f.In(() => f.Skins.SelectedAddonOne));
        Assert.Equal(!unlocks, item.locked.ActiveSelf);
        Assert.Equal(unlocks, item.button.Interactable);
        Assert.Equal(unlocks, item.selectedIcon!.ActiveSelf);

        // The new glasses show on their panel, which goes back to the menu they were earned on.
        Assert.Equal(unlocks ? UIScreenType.Item : UIScreenType.Main, f.Screen);
        if (unlocks)
        {
            AssertItemPanel(f, "Glasses", ArtGenerator.Glasses);
            f.Script.TapKey(Kestrun.Engine.Input.Key.Escape);
            Assert.Equal(UIScreenType.Main, f.Screen);
        }
    }

    [Fact]
    public void AnAddonEarnedInTheShopShowsItsPanelOverTheShopOnceAndOkOrEscGoesBackThere()
    {
        var f = new ShopFixture(share: new SkinFixtures.FakeShare(new ShareResult(true, "Text copied"))).Open();
        f.Click(f.Glasses.twitterButton!);
        // The share happens with the shop still open, so the item panel must lie over the shop and
        // Escape must lead back there and not to the menu.
        f.Match.Host.RunSeconds(ShareForThugLife.UnlockDelaySeconds + 0.1f);
        Assert.Equal(UIScreenType.Item, f.Screen);
        AssertItemPanel(f, "Glasses", ArtGenerator.Glasses);
        f.Script.TapKey(Kestrun.Engine.Input.Key.Escape);
        Assert.Equal(UIScreenType.Shop, f.Screen);

        // Two grids conquered in a row: the necklace is new only the first time.
        f.In(() =>
        {
            // Both calls come before any frame runs. If the second one queued a panel as well,
            // closing the first would not end on the shop.
            f.Necklace.OpenAddonTwo();
            f.Necklace.OpenAddonTwo();
            return 0;
        });
        f.Match.Host.RunFrames(2);
        Assert.Equal(UIScreenType.Item, f.Screen);
        AssertItemPanel(f, "Necklace", ArtGenerator.Necklace);
        f.Match.Host.RunSeconds(0.5f);
        f.Click(f.Front.Item.okButton!);
        f.Match.Host.RunSeconds(0.5f);
        Assert.Equal(UIScreenType.Shop, f.Screen);
        // The two addons fill separate slots, so putting on the necklace leaves the glasses on.
        Assert.True(f.Necklace.Selected);
        Assert.True(f.Glasses.Selected);
    }

    private static void AssertItemPanel(ShopFixture f, string name, string picture)
    {
        var panel = f.Front.Item;
        Assert.Equal(name, panel.itemName!.Text);
        // Compared by reference: the panel has to show the scene's own picture and not a copy that
        // looks the same.
        Assert.Same(GameArt.Of(f.Scene).Get(picture), panel.itemImage!.Picture);
        Assert.True(panel.itemImage.Object.ActiveSelf);
    }

    /// <summary>
    /// Refuses every address, which plays a desktop where the share page cannot be opened.
    /// </summary>
    private sealed class NoBrowser : IUrlOpener
    {
        public bool TryOpen(Uri url) => false;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WithTheDesktopAdapterTheGlassesFollowWhetherTheSharePageOpened(bool browserOpens)
    {
        var clipboard = new MemoryClipboard();
        var browser = new RecordingUrlOpener();
        // The real adapter copies the text and link to the clipboard whether or not the browser
        // opens. Only the opener's answer decides if the share counts as handed off, so the copy
        // alone earns nothing.
        var adapter = new DesktopShareMediaManager(null, clipboard, browserOpens ? browser : new NoBrowser(), null, new MemoryLog());
        var f = new ShopFixture(share: adapter).Open();
        f.Click(f.Glasses.twitterButton!);
        f.Match.Host.RunSeconds(2.1f);
        var link = f.In(() => GameLinks.Of(f.Scene).StorePage(f.Match.Store).AbsoluteUri);
        Assert.Equal("Come and play Kestrun with me! " + link, clipboard.GetText());
        Assert.Equal(browserOpens, f.Glasses.Unlocked);
        if (browserOpens)
        {
            var page = Assert.Single(browser.Opened);
            // The store link is looked for in its escaped form, because it travels inside the
            // share page's query.
            Assert.Contains(Uri.EscapeDataString(link), page.AbsoluteUri, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void UnlockedAddonsAreTakenOffAndPutOnByTheirItemAndThePreviewFollows()
    {
        // Only the lists of opened addons are stored, without a selection, so both items start
        // unlocked but not worn.
        var f = new ShopFixture(stored: s =>
        {
            s.SetString(SkinHandler.OpenedAddonOnesKey, """{"list":["addon1_thuglife"]}""");
            s.SetString(SkinHandler.OpenedAddonTwosKey, """{"list":["addon2_conquer"]}""");
        }).Open();
        Assert.False(f.Glasses.Selected);
        f.Click(f.Glasses.button!);
        f.Match.Host.Step();
        Assert.True(f.Glasses.Selected);
        Assert.True(f.Glasses.selectedIcon!.ActiveSelf);
        // Kept to show that the preview is made anew when the necklace goes on: the later texture
        // must be another object.
        var withGlasses = f.Shop.currentSkinConfTex;

        f.Click(f.Necklace.button!);
        f.Match.Host.Step();
        Assert.Equal(["body_default", "addon1_thuglife", "addon2_conquer", ""], f.In(() => f.Skins.GetSkinDescription()));
        Assert.NotSame(withGlasses, f.Shop.currentSkinConfTex);

        // The same button takes a worn addon off. That clears the stored selection but leaves the
        // list of opened addons as it was.
        f.Click(f.Glasses.button!);
        f.Match.Host.Step();
        Assert.False(f.Glasses.Selected);
        Assert.False(f.Glasses.selectedIcon!.ActiveSelf);
        Assert.True(f.Glasses.Unlocked, "taking them off keeps them");
        Assert.Equal("", f.Match.Store.GetString(SkinHandler.SelectedAddonOneKey));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ConqueringTheWholeGridUnlocksAndWearsTheNecklaceWhileTheMenuShows(bool conquered)
    {
        var f = new ShopFixture();
        Assert.False(f.Necklace.Unlocked);
        using (f.Scene.Enter())
        {
            // Invoked directly inside the scene instead of through a click, since this test is
            // about the match and not the menu's input.
            f.Front.Menu.Widgets.PlayButton.OnClick.Invoke();
        }

        Assert.True(f.Match.Host.RunUntil(() => f.Screen == UIScreenType.Game, 300), "The match never began.");
        f.Match.Host.RunFrames(20);
        var world = f.Match.Director.World;
        // Putting the player on the grid's death list ends the match without having to steer into
        // anything; the report then shows that the death was handled.
        world.GridManager.DeathList.Insert(0, f.Match.Values.playerId);
        Assert.True(f.Match.Host.RunUntil(() => f.Front.Report.IsShown, 60));
        if (conquered)
        {
            // The match's record is written at the death; the menu reads it when it comes back.
            using (f.Scene.Enter())
            {
                // Raises the last score to the maximum, which is what counts as a whole grid. It
                // has to happen between the report and the menu's return, as the menu reads the
                // score then.
                world.ScoreManager.LastScore = world.ScoreManager.MaximumScore;
            }
        }

        Assert.True(f.Match.Host.RunUntil(() => f.Screen == UIScreenType.Main, 600), "The menu never came back.");
        f.Match.Host.RunFrames(5);
        Assert.Equal(conquered, f.Necklace.Unlocked);
        Assert.Equal(conquered ? SkinHandler.AddonTwoName : "", f.In(() => f.Skins.SelectedAddonTwo));

        // The congratulations show the look with the necklace it has just earned.
        var congrats = f.Scene.FindComponent<CongratsPopup>()!;
        // Without a conquest the popup has no share picture, so a null texture is the expected
        // result in that case.
        Assert.Equal(conquered, congrats.shareImageTexture is not null);
        if (conquered)
        {
            var art = GameArt.Of(f.Scene);
            var overlays = ShopPreview.Overlays.From(art.Get(ArtGenerator.Glasses), art.Get(ArtGenerator.Necklace));
            // The expected picture is composed again from the player's current skin and compared
            // pixel by pixel. Glasses are off because this run earned only the necklace.
            Assert.Equal(ShopPreview.Compose(f.Skins.GetPlayerSkin().Picture!, overlays, glasses: false, necklace: true).Pixels, congrats.shareImageTexture!.Pixels);

            // The necklace's own panel waits for the congratulations to close, then goes back to the menu.
            f.Match.Host.RunSeconds(1f);
            // The congratulations lie over the menu without changing Screen, so Main here means
            // that the item panel is still being held back. The first Escape closes the
            // congratulations, the second the panel.
            Assert.Equal(UIScreenType.Main, f.Screen);
            f.Script.TapKey(Kestrun.Engine.Input.Key.Escape);
            f.Match.Host.RunFrames(2);
            Assert.Equal(UIScreenType.Item, f.Screen);
            AssertItemPanel(f, "Necklace", ArtGenerator.Necklace);
            f.Script.TapKey(Kestrun.Engine.Input.Key.Escape);
            Assert.Equal(UIScreenType.Main, f.Screen);
            f.Match.Host.RunSeconds(0.5f);
        }

        // The shop has stayed closed all along, so the unlock cannot have relied on it being open.
        // Opening it now shows whether the lock picture caught up.
        Assert.False(f.Shop.Content!.ActiveSelf);
        f.Open();
        Assert.Equal(!conquered, f.Necklace.locked!.ActiveSelf);
    }
}
