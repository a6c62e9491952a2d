/*
 * Checks the game-over panel and the obtained-item panel as parts of the whole menu flow: when
 * they open, what they show and where their buttons lead. MenuFixture supplies the front end; m.In
 * runs an action inside its scene, and the frames run afterwards give fades and queued steps time
 * to finish. An item can arrive in two ways: SetItem followed by an opening call shows it now,
 * while Announce queues it until the menu is free.
 */
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Ui;
using Kestrun.Game.Frontend;
using Kestrun.Game.Records;
using Kestrun.Game.World;

namespace Kestrun.Game.Tests.Frontend;

public sealed class ScreenPanelsTests
{
    [Fact]
    public void TheGameOverPanelCountsACompletedMatchTellsItAndItsButtonGoesBackToTheMenu()
    {
        var m = new MenuFixture();
        m.Play();
        m.Die();
        m.In(m.Front.Flow.OpenGameOver);
        m.Match.Host.RunSeconds(0.5f);

        var panel = m.Front.GameOver;
        Assert.Equal(UIScreenType.GameOver, m.Screen);
        Assert.True(IsShowing(panel));
        Assert.False(m.Front.Menu.Content!.ActiveSelf);
        // Opening the panel is what counts the match as completed, and it must do so exactly once.
        Assert.Equal(1, DataManager.Of(m.Match.Host.Scene).TotalCompletedCount);
        var records = m.Match.Director.World.ScoreManager;
        var expected = "";
        // The expected text comes from the same ResultLine call with the stored records, so the
        // check does not depend on the wording.
        m.In(() => expected = ResultLine.For(m.Match.Director.World.GridManager.LastLocalDeath, records.LastScore, records.LastRank, records.LastKill));
        Assert.Equal(expected, panel.result!.Text);

        m.In(panel.menuButton!.OnClick.Invoke);
        m.Match.Host.RunSeconds(0.5f);
        Assert.Equal(UIScreenType.Main, m.Screen);
        Assert.False(panel.Content!.ActiveSelf);
        Assert.Empty(m.Front.Menu.PendingSteps);
    }

    [Theory]
    [InlineData(UIScreenType.Main)]
    [InlineData(UIScreenType.Shop)]
    public void AnObtainedItemShowsItsPanelAndOkGoesBackToWhereItCameFrom(UIScreenType from)
    {
        var m = new MenuFixture();
        m.In(() => m.Front.Flow.ChangeScreen(from));
        m.Match.Host.RunFrames(5);
        var item = m.Front.Item;
        m.In(() => item.SetItem("Necklace", null));
        // The purchase event opens the panel here; SetItem has only filled it in. The null picture
        // must hide the image object rather than leave an empty frame.
        m.In(() => EventManager.instance!.BuyItem());
        m.Match.Host.RunSeconds(0.5f);

        Assert.Equal(UIScreenType.Item, m.Screen);
        Assert.True(IsShowing(item));
        Assert.Equal("Necklace", item.itemName!.Text);
        Assert.False(item.itemImage!.Object.ActiveSelf);

        // Shown again with a picture from the same screen: still the same way back.
        var picture = new Picture(4, 4);
        m.In(() => item.SetItem("Glasses", picture));
        // The item screen is already open at this point. If the flow took the current screen as
        // the way back, OK would lead to the item screen again instead of to where the player came
        // from.
        m.In(m.Front.Flow.OpenBoughtItem);
        Assert.Same(picture, item.itemImage.Picture);
        Assert.True(item.itemImage.Object.ActiveSelf);

        m.In(item.okButton!.OnClick.Invoke);
        m.Match.Host.RunSeconds(0.5f);
        Assert.Equal(from, m.Screen);
        Assert.False(item.Content!.ActiveSelf);
    }

    [Fact]
    public void AnAnnouncedItemWaitsForTheMenuWithNoPopupOpenAndItemsComeOneAtATime()
    {
        var m = new MenuFixture();
        var item = m.Front.Item;
        var first = new Picture(4, 4);
        m.Play();

        // Never over a match: it waits for the menu.
        m.In(() => item.Announce("Glasses", first));
        m.Match.Host.RunFrames(10);
        Assert.Equal(UIScreenType.Game, m.Screen);
        m.Die(() => ScoreManager.instance!.LastRank = 8);
        Assert.Equal(UIScreenType.Item, m.Screen);
        Assert.Equal("Glasses", item.itemName!.Text);
        Assert.Same(first, item.itemImage!.Picture);
        m.In(item.okButton!.OnClick.Invoke);
        Assert.Equal(UIScreenType.Main, m.Screen);

        // Nor under a popup; two at once show one after the other, the second without a picture.
        m.In(() => m.Popups.OpenPopup(Kestrun.Game.Frontend.Popups.PopupType.Tutorial));
        // Both items are announced while the tutorial popup is open, so neither may show until it
        // closes. They then come out in the order they were announced.
        m.In(() => item.Announce("Necklace", first));
        m.In(() => item.Announce("Crown", null));
        m.Match.Host.RunFrames(10);
        Assert.Equal(UIScreenType.Main, m.Screen);
        m.In(m.Popups.CloseAll);
        m.Match.Host.RunFrames(2);
        Assert.Equal((UIScreenType.Item, "Necklace"), (m.Screen, item.itemName.Text));
        m.Match.Host.RunSeconds(0.5f);
        // Escape dismisses the item just as OK does, and the next one in the queue follows within
        // two frames.
        m.Match.Script.TapKey(Kestrun.Engine.Input.Key.Escape);
        m.Match.Host.RunFrames(2);
        Assert.Equal((UIScreenType.Item, "Crown"), (m.Screen, item.itemName.Text));
        Assert.False(item.itemImage.Object.ActiveSelf);
        m.In(item.okButton.OnClick.Invoke);
        m.Match.Host.RunSeconds(0.5f);
        Assert.Equal(UIScreenType.Main, m.Screen);
        Assert.False(item.Content!.ActiveSelf);
    }

    /// <summary>
    /// Alpha has to be exactly 1, so a panel still fading in does not count as showing. A missing
    /// canvas group fails the pattern as well.
    /// </summary>
    private static bool IsShowing(UIScreen panel) =>
        panel.isSelected && panel.Content!.ActiveSelf && panel.Content.GetComponent<UiCanvasGroup>() is { Alpha: 1f, Interactable: true };
}
