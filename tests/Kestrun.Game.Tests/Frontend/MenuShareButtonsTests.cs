/*
 * Drives the menu's share buttons from a finished match to the notice that reports the outcome.
 * Each case plays and loses one match through MenuFixture, clicks a button, then compares the
 * notice, the clipboard and the files in a scratch folder with what the chosen sharer can do. The
 * share service is registered in the fixture's before callback, because that runs ahead of the
 * front end being built. CloseOffers comes after Die, so that no popup lies open when the buttons
 * are used.
 */
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Input;
using Kestrun.Engine.Platform;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Ui;
using Kestrun.Engine.Ui.Events;
using Kestrun.Game.Frontend;
using Kestrun.Game.Frontend.Popups;
using Kestrun.Game.Records;
using Kestrun.Game.Services;
using Kestrun.Game.Tests.Skins;
using Kestrun.Game.Tests.Support;

namespace Kestrun.Game.Tests.Frontend;

/// <summary>The menu's share buttons under the results table, with the desktop adapter behind them.</summary>
public sealed class MenuShareButtonsTests
{
    /// <summary>
    /// Decides what the scene's share service is built with: None registers no service, and the two
    /// Without values pass null for the picture folder or the clipboard.
    /// </summary>
    public enum Sharer
    {
        None,
        Desktop,
        DesktopWithoutPictures,
        DesktopWithoutClipboard,
    }

    /// <summary>
    /// The columns are the button, the sharer, the expected report and whether one file is saved.
    /// The Last rows expect no file even with a full Desktop sharer, since that button shares text
    /// alone.
    /// </summary>
    public static TheoryData<string, Sharer, string, bool> Cases => new()
    {
        { "Share Last Button", Sharer.Desktop, "Text copied", false },
        { "Share Best Button", Sharer.Desktop, "Picture saved and text copied", true },
        { "Share Best Button", Sharer.DesktopWithoutPictures, "The picture could not be saved. Text copied", false },
        { "Share Last Button", Sharer.DesktopWithoutClipboard, "The text could not be copied", false },
        { "Share Best Button", Sharer.None, "Sharing is not available", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AfterAMatchTheButtonsShareTheScoresAndTheLineAtTheBottomTellsWhatHappened(string buttonName, Sharer sharer, string report, bool saved)
    {
        using var scratch = new ScratchFolder();
        var folder = scratch.File("Kestrun");
        var clipboard = new MemoryClipboard();
        var m = new MenuFixture(before: f =>
        {
            var scene = f.Match.Host.Scene;
            scene.Services.Set<IGraphicsReadback>(new HeadlessGraphics(scene, 320, 180));
            if (sharer != Sharer.None)
            {
                var pictures = sharer == Sharer.DesktopWithoutPictures ? null : new PictureFolder(folder, TimeProvider.System, new MemoryLog());
                var copies = sharer == Sharer.DesktopWithoutClipboard ? null : clipboard;
                scene.Services.Set<IShareMediaManager>(new DesktopShareMediaManager(pictures, copies, new RecordingUrlOpener(), null, new MemoryLog()));
            }
        });
        var buttons = m.Front.Menu.Content!.GetComponentsInChildrenList<UiButton>();
        // Single throws unless exactly one button has this name, so a renamed or doubled button
        // fails here.
        var button = buttons.Single(b => b.Object.Name == buttonName);

        // Nothing to share on a fresh install: the buttons hide with the table.
        Assert.False(button.Object.ActiveInHierarchy);

        m.Play();
        m.Die();
        CloseOffers(m);
        var records = m.Match.Director.World.ScoreManager;
        Assert.True(records.Highscore > 0);
        Assert.True(button.IsNavigable);

        m.Match.Script.Click(button.Rect.ScreenRect.Center);
        m.Match.Host.Step();

        var notice = m.Match.Host.Scene.FindComponent<ScreenshotNotice>()!;
        Assert.True(notice.IsShown);
        Assert.Equal(report, notice.text!.Text);
        Assert.Equal(report, m.Match.Host.Scene.FindComponent<MenuShareButtons>()!.LastReport);
        var link = "";
        m.In(() => link = GameLinks.Of(m.Match.Host.Scene).StorePage(m.Store).AbsoluteUri);
        // The other two sharers have no clipboard to write to, so there is no text to compare.
        if (sharer is Sharer.Desktop or Sharer.DesktopWithoutPictures)
        {
            var text = buttonName == "Share Last Button"
                ? $"I just captured {records.LastScore} cells in Kestrun! Can you beat that?"
                : $"My best in Kestrun is {records.Highscore} cells. Think you can beat it?";
            Assert.Equal(text + " " + link, clipboard.GetText());
        }

        // GetFiles throws on a missing folder, so a folder that was never made counts as zero
        // files.
        Assert.Equal(saved ? 1 : 0, Directory.Exists(folder) ? Directory.GetFiles(folder).Length : 0);
        // The extra tenth of a second carries the clock past the end of the notice's time.
        m.Match.Host.RunSeconds(ScreenshotNotice.ShownSeconds + 0.1f);
        Assert.False(notice.IsShown);
    }

    [Fact]
    public void TheKeysReachTheShareButtonsFromTheSettingsAndSkinsButtons()
    {
        var m = new MenuFixture();
        m.Play();
        m.Die();
        CloseOffers(m);
        var buttons = m.Front.Menu.Content!.GetComponentsInChildrenList<UiButton>();
        // Focus is placed by hand, then walked: Down from Settings lands on Last, Right on Best,
        // and Up from there on Skins rather than back on Settings.
        m.In(m.Front.Menu.Widgets.SettingsButton.Select);
        m.Match.Script.TapKey(Key.Down);
        Assert.Equal("Share Last Button", Selected(m));
        m.Match.Script.TapKey(Key.Right);
        Assert.Equal("Share Best Button", Selected(m));
        m.Match.Script.TapKey(Key.Up);
        Assert.Equal(MainMenuPanel.SkinsButtonName, Selected(m));
    }

    private static string? Selected(MenuFixture m) => UiEventSystem.For(m.Match.Host.Scene)!.Selected?.Name;

    /// <summary>
    /// Closes popups while one is open or a menu step is still pending, waiting half a second each
    /// round so that a further popup can appear. Five rounds, 2.5 seconds in all, bound the loop,
    /// and a popup still open after that fails the test.
    /// </summary>
    private static void CloseOffers(MenuFixture m)
    {
        for (var i = 0; i < 5 && (m.Popups.CurrentPopupType != PopupType.None || m.Front.Menu.PendingSteps.Count > 0); i++)
        {
            m.In(m.Popups.CloseAll);
            m.Match.Host.RunSeconds(0.5f);
        }

        Assert.Equal(PopupType.None, m.Popups.CurrentPopupType);
    }
}
