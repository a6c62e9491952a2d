/*
 * Exercises PopupController through PopupFixture: opening, replacing and closing popups, the
 * events this raises, and the gates that put the tutorial and the controller choice before play.
 * One popup is current at a time, and opening another hides it without a closed event. A gate runs
 * its callback at once when its popup is not due, and otherwise once the player dismisses that
 * popup. Calls go through Do so that the scene is current, and Settle lets a show or hide finish
 * before the result is read or clicked.
 */
using Kestrun.Engine.Input;
using Kestrun.Engine.Storage;
using Kestrun.Game.Controls;
using Kestrun.Game.Frontend.Popups;

namespace Kestrun.Game.Tests.Frontend.Popups;

public sealed class PopupControllerTests
{
    [Fact]
    public void OpeningASecondPopupHidesTheFirstWithoutClosingIt()
    {
        var f = new PopupFixture();
        var opened = new List<PopupType>();
        var closed = new List<PopupType>();
        var tutorialClosed = 0;
        f.Do(() =>
        {
            PopupController.OnPopupOpened += opened.Add;
            PopupController.OnPopupClosed += closed.Add;
            TutorialPopup.OnTutorialClosed += () => tutorialClosed++;
            f.Controller.OpenTutorialPopup();
        });
        f.Settle();
        Assert.True(PopupFixture.Shown(f.Popups.Tutorial));
        Assert.Equal(1f, f.Popups.Tutorial.group!.Alpha);

        f.Do(() => f.Controller.OpenPopup(PopupType.Congrats));
        f.Settle();
        Assert.Equal(PopupType.Congrats, f.Controller.CurrentPopupType);
        Assert.False(PopupFixture.Shown(f.Popups.Tutorial));
        Assert.Equal(0f, f.Popups.Tutorial.group!.Alpha);
        Assert.True(PopupFixture.Shown(f.Popups.Congrats));
        // Being replaced counts neither as closing the tutorial nor as closing a popup in general,
        // so both the special and the common event stay silent.
        Assert.Equal(0, tutorialClosed);
        Assert.Empty(closed);

        // Every other panel stays hidden throughout.
        Assert.Single(f.Controller.Popups, PopupFixture.Shown);
        Assert.Equal([PopupType.Tutorial, PopupType.Congrats], opened);
    }

    [Fact]
    public void CloseAllAnnouncesNoneAndReportsOnlyAPopupThatWasOpen()
    {
        var f = new PopupFixture();
        var opened = new List<PopupType>();
        var closed = new List<PopupType>();
        f.Do(() =>
        {
            PopupController.OnPopupOpened += opened.Add;
            PopupController.OnPopupClosed += closed.Add;
            f.Controller.CloseAll();
        });
        // Even with nothing open, CloseAll raises the opened event with None, so listeners must
        // expect that value. The closed event needs a popup that was open.
        Assert.Equal([PopupType.None], opened);
        Assert.Empty(closed);

        f.Do(() =>
        {
            f.Controller.OpenPopup(PopupType.WaitForOnline);
            f.Controller.ClosePopup();
        });
        // ClosePopup only raises the closed event here: the popup stays current and selected. The
        // CloseAll below does the real closing and reports the same popup again, which is why the
        // list then holds it twice.
        Assert.Equal([PopupType.WaitForOnline], closed);
        Assert.Equal(PopupType.WaitForOnline, f.Controller.CurrentPopupType);
        Assert.True(f.Popups.Others.Single(p => p.type == PopupType.WaitForOnline).isSelected);

        f.Do(f.Controller.CloseAll);
        Assert.Equal([PopupType.WaitForOnline, PopupType.WaitForOnline], closed);
        Assert.Equal(PopupType.None, f.Controller.CurrentPopupType);
        Assert.DoesNotContain(f.Controller.Popups, p => p.isSelected);
    }

    [Fact]
    public void TheTutorialCountsAsShownAsSoonAsItOpensAndItsButtonClosesIt()
    {
        var f = new PopupFixture();
        var demo = f.Popups.Tutorial.tutorialAnimation!;
        Assert.False(demo.Enabled);

        // Enter must not press a button nobody sees.
        Assert.Null(f.Events.Selected);
        f.Do(f.Controller.OpenTutorialPopup);
        // The flag is stored on opening, so a player who quits with the tutorial still on screen
        // is not shown it again.
        Assert.Equal(1, f.Store.GetInt(PopupFlags.TutorialKey));
        Assert.True(demo.Enabled);
        Assert.Same(f.Popups.Tutorial.closeButton!.Object, f.Events.Selected);

        f.Settle();
        f.Click(f.Popups.Tutorial.closeButton!);
        Assert.Equal(PopupType.None, f.Controller.CurrentPopupType);
        Assert.False(f.Popups.Tutorial.isSelected);
        // The animation runs only while its popup is open: off before, on after opening, off again
        // after the close button.
        Assert.False(demo.Enabled);

        // Enter must not press a button nobody sees.
        Assert.Null(f.Events.Selected);
    }

    [Fact]
    public void TheControllerChoiceStoresTheTileClickedAndItsOkGoesOn()
    {
        var f = new PopupFixture();
        var confirmed = 0;
        f.Do(() => f.Controller.ShowControllerChoiceIfDue(() => confirmed++));
        Assert.Equal(1, f.Store.GetInt(ControllerChoice.ShownKey));
        f.Settle();
        var choice = f.Popups.ControllerChoice;
        // With no choice stored, the swipe tile is the one already on.
        Assert.True(choice.swipeToggle!.IsOn);

        f.Click(choice.dpadLeftToggle!);
        // The click itself stores the choice, before OK is pressed.
        Assert.Equal("DPadLeft", f.Store.GetString(ControllerChoice.Key));
        Assert.False(choice.swipeToggle.IsOn);
        // The chosen tile's title is fully opaque and the one left behind drops to about half, 128
        // of 255.
        Assert.Equal(255, choice.dpadLeftTitle!.Color.A);
        Assert.Equal(128, choice.swipeToggleTitle!.Color.A);

        f.Click(choice.okButton!);
        Assert.Equal(1, confirmed);
        Assert.Equal(PopupType.None, f.Controller.CurrentPopupType);
    }

    /// <summary>
    /// Each row prepares the store and says whether the choice is due. Either key alone, a stored
    /// choice or the shown flag, is enough to make it not due.
    /// </summary>
    public static TheoryData<string, Action<IKeyValueStore>, bool> ControllerGates => new()
    {
        { "a new install", static _ => { }, true },
        { "a choice stored before", static s => s.SetString(ControllerChoice.Key, "DPadRight"), false },
        { "the choice seen before", static s => s.SetInt(ControllerChoice.ShownKey, 1), false },
    };

    [Theory]
    [MemberData(nameof(ControllerGates))]
    public void TheControllerChoiceIsDueOnlyOnAFreshInstallNotYetAsked(string install, Action<IKeyValueStore> arrange, bool due)
    {
        var g = new PopupFixture(store: arrange);
        var went = 0;
        g.Do(() => g.Controller.ShowControllerChoiceIfDue(() => went++));
        // The count tells the two paths apart: a due choice holds the callback back, leaving 0,
        // and one not due runs it at once, giving 1.
        Assert.True((due ? 0 : 1) == went, install);
        Assert.Equal(due ? PopupType.SwichController : PopupType.None, g.Controller.CurrentPopupType);

        // Once seen it is never due again in this run.
        g.Do(g.Controller.CloseAll);
        g.Do(() => g.Controller.ShowControllerChoiceIfDue(() => went++));
        // CloseAll drops the held callback instead of running it. The second call therefore adds
        // exactly one in both cases: 0 to 1 when the choice was due, 1 to 2 when it was not.
        Assert.Equal(due ? 1 : 2, went);
    }

    [Fact]
    public void SeeingTheChoiceOnTheSettingsScreenEndsTheAskingForThisRun()
    {
        var f = new PopupFixture();
        Assert.True(f.Controller.IsControllerChoiceDue);
        ControllerChoice.MarkShown(f.Host.Scene);
        Assert.False(f.Controller.IsControllerChoiceDue);
        Assert.Equal(1, f.Store.GetInt(ControllerChoice.ShownKey));
        // Marking the choice as shown also stores the default, Swipe, although no tile was
        // clicked.
        Assert.Equal("Swipe", f.Store.GetString(ControllerChoice.Key));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void PlayPassesTheTutorialThenTheControllerChoice(bool tutorialShowed, bool tutorialDue)
    {
        // A stored 0 counts as not shown, the same as a missing key.
        var f = new PopupFixture(store: s => s.SetInt(PopupFlags.TutorialKey, tutorialShowed ? 1 : 0));
        var played = 0;
        f.Do(() => f.Controller.ShowBeforePlay(() => played++));
        if (tutorialDue)
        {
            Assert.Equal(PopupType.Tutorial, f.Controller.CurrentPopupType);
            f.Settle();
            // Esc does what the close button does.
            f.Script.TapKey(Key.Escape);
        }

        // Dismissing the tutorial leads straight to the controller choice, and a tutorial already
        // seen is skipped. Play has to wait for both, so the count is still 0 here.
        Assert.Equal(PopupType.SwichController, f.Controller.CurrentPopupType);
        Assert.Equal(0, played);
        f.Settle();
        // Gamepad B dismisses the choice as its OK button would, and that lets play begin.
        f.Script.TapGamepadButton(GamepadButton.B);
        Assert.Equal(1, played);
        Assert.Equal(PopupType.None, f.Controller.CurrentPopupType);
    }

    [Fact]
    public void AGateWhosePopupIsReplacedDoesNotGoOnLater()
    {
        var f = new PopupFixture();
        var played = 0;
        f.Do(() =>
        {
            // The gate opens the tutorial and holds the callback, and ConnectionLost then takes
            // its place, which drops the callback. The tutorial opened by hand afterwards is the
            // same popup but has no gate, so its close button must not start play.
            f.Controller.ShowTutorialIfDue(() => played++);
            f.Controller.OpenPopup(PopupType.ConnectionLost);
            f.Controller.CloseAll();
            f.Controller.OpenTutorialPopup();
        });
        f.Settle();
        f.Click(f.Popups.Tutorial.closeButton!);
        Assert.Equal(0, played);
    }

    [Fact]
    public void TheCongratulationsAreRememberedPerGridSize()
    {
        Assert.Equal("CongratsShowed-100", PopupFlags.CongratsKey(100));
        Assert.NotEqual(PopupFlags.CongratsKey(100), PopupFlags.CongratsKey(120));
    }

    [Fact]
    public void TheConnectionLostPopupShowsTheMessageItWasOpenedWith()
    {
        var f = new PopupFixture();
        var popup = f.Popups.Others.Single(p => p.type == PopupType.ConnectionLost);
        var own = popup.message!.Text;
        f.Do(() => f.Controller.OpenConnectionLost("The server is full."));
        Assert.Equal("The server is full.", popup.message.Text);
        // A blank message brings back the popup's own text, not the message from the opening
        // before.
        f.Do(() => f.Controller.OpenConnectionLost(" "));
        Assert.Equal(own, popup.message.Text);
    }
}
