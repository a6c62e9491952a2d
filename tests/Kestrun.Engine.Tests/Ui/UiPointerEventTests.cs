/*
 * Checks how mouse and touch input becomes enter, exit, down, up, click and drag events, and which
 * object receives them. Tests lay out boxes, script pointer input and compare either click
 * counters or a shared journal in which recorder components write "name:event" lines. The journal
 * makes order part of the expectation, not just the set of events. The two private components at
 * the end play a failing handler and one that claims a drag it did not start.
 */
using System.Numerics;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Ui;
using Kestrun.Engine.Ui.Events;

namespace Kestrun.Engine.Tests.Ui;

public sealed class UiPointerEventTests
{
    /// <summary>
    /// These points match boxes A at 0 to 100 and B at 200 to 300; Nowhere falls in the gap between
    /// them. Tests that move or resize those boxes must keep this relation.
    /// </summary>
    private static readonly Vector2 InA = new(50, 50);
    private static readonly Vector2 InB = new(250, 50);
    private static readonly Vector2 Nowhere = new(150, 50);

    /// <summary>
    /// The row "none" to "A" matters as much as "A" to "B": a release over a button is no click
    /// unless the press began there.
    /// </summary>
    [Theory]
    [InlineData("A", "A", 1, 0)]
    [InlineData("A", "B", 0, 0)]
    [InlineData("B", "A", 0, 0)]
    [InlineData("B", "B", 0, 1)]
    [InlineData("none", "A", 0, 0)]
    [InlineData("A", "none", 0, 0)]
    public void ButtonClickNeedsDownAndUpOnTheSameButton(string downOn, string upOn, int clicksA, int clicksB)
    {
        var ui = new UiFixture();
        var (a, b) = (0, 0);
        ui.Box("A", 0, 0, 100, 100).AddComponent<UiButton>().OnClick.AddListener(() => a++);
        ui.Box("B", 200, 0, 100, 100).AddComponent<UiButton>().OnClick.AddListener(() => b++);
        static Vector2 At(string name) => name switch { "A" => InA, "B" => InB, _ => Nowhere };

        // Both positions come from the row, so the release may happen at a point the pointer was
        // never moved to separately.
        ui.Script.MouseDown(At(downOn)).MouseUp(At(upOn));
        Assert.Equal((clicksA, clicksB), (a, b));

        // The same with a finger.
        (a, b) = (0, 0);
        ui.Script.TouchBegin(4, At(downOn)).TouchEnd(4, At(upOn));
        Assert.Equal((clicksA, clicksB), (a, b));
    }

    [Fact]
    public void ClicksHonourInteractableAndSurviveLeavingAndComingBackOrASameFrameTap()
    {
        var ui = new UiFixture();
        var clicks = 0;
        var button = ui.Box("A", 0, 0, 100, 100).AddComponent<UiButton>();
        button.OnClick.AddListener(() => clicks++);

        // No drag handler: wandering off and back is still a click.
        ui.Script.MouseDown(InA).MoveMouse(Nowhere).MoveMouse(InA).MouseUp(InA);
        Assert.Equal(1, clicks);

        // Press and release arrive within one frame, first by mouse and then by finger. Looking
        // only at the state at the end of the frame would miss both; the count must go from 1 to
        // 3.
        ui.Script.Frame(i =>
        {
            i.MouseDown(InA);
            i.MouseUp();
        });
        ui.Script.Frame(i =>
        {
            i.BeginTouch(9, InA);
            i.EndTouch(9);
        });
        Assert.Equal(3, clicks);

        button.Interactable = false;
        ui.Script.Click(InA);
        Assert.Equal(3, clicks);
        Assert.Equal(UiSelectionState.Disabled, button.State);
    }

    [Fact]
    public void SelectableTintFollowsHoverAndPress()
    {
        var ui = new UiFixture();
        var button = ui.Box("A", 0, 0, 100, 100).AddComponent<UiButton>();
        var image = button.GetComponent<UiImage>()!;
        ui.Script.MoveMouse(InA);
        Assert.Equal(button.Colors.Highlighted, image.Tint);
        ui.Script.MouseDown(InA);
        Assert.Equal(button.Colors.Pressed, image.Tint);
        // The release happens away from the button, so the tint goes straight to Normal and not
        // back to Highlighted.
        ui.Script.MouseUp(Nowhere);
        Assert.Equal(button.Colors.Normal, image.Tint);
    }

    [Fact]
    public void MouseDragThatLeavesTheElementKeepsItsDragUntilRelease()
    {
        var ui = new UiFixture();
        var journal = new List<string>();
        EventRecorder.On(ui.Box("E", 0, 0, 100, 100), journal);

        // A move of 5 pixels after the press is still too small to start a drag, so only enter and
        // down are in the journal.
        ui.Script.MoveMouse(InA).MouseDown(InA);
        ui.Script.MoveMouse(new Vector2(55, 50));
        Assert.Equal(["E:enter", "E:down"], journal);

        // At 20 pixels from the press the drag starts, with begin and the first drag in the same
        // move. Outside the box, exit comes before the next drag, and E still gets the drags
        // because it owns them. The release is 10 pixels further on, which adds a last drag before
        // up and end. No click follows a drag.
        ui.Script.MoveMouse(new Vector2(70, 50)).MoveMouse(new Vector2(150, 50)).MouseUp(new Vector2(160, 50));
        Assert.Equal(["E:enter", "E:down", "E:begin", "E:drag", "E:exit(dragging)", "E:drag", "E:drag", "E:up", "E:end"], journal);
    }

    [Fact]
    public void TouchDragThatLeavesTheElementEndsWithUpAndEndDrag()
    {
        var ui = new UiFixture();
        var journal = new List<string>();
        EventRecorder.On(ui.Box("E", 0, 0, 100, 100), journal);

        // The finger lifts where it last moved to, so unlike the mouse case there is no extra
        // drag. It had already left the element, so there is no second exit either.
        ui.Script.TouchBegin(3, InA).TouchMove(3, new Vector2(70, 50)).TouchMove(3, new Vector2(150, 50)).TouchEnd(3, new Vector2(150, 50));
        Assert.Equal(["E:enter", "E:down", "E:begin", "E:drag", "E:exit(dragging)", "E:drag", "E:up", "E:end"], journal);

        // A finger that stays on the element leaves it when lifted, after its click.
        journal.Clear();
        // A lifted finger is no longer anywhere, so exit follows the click; a mouse would stay
        // over the element.
        ui.Script.Tap(5, InA);
        Assert.Equal(["E:enter", "E:down", "E:up", "E:click", "E:exit"], journal);
    }

    [Fact]
    public void HandlerCanTakeTheDragOfAFingerThatSlidesOntoIt()
    {
        var ui = new UiFixture();
        var journal = new List<string>();
        // The background gives the finger something to press on outside the pad, and it has no
        // handlers of its own.
        ui.Box("background", 0, 0, 1920, 1080);
        var pad = ui.Box("pad", 300, 300, 200, 200);
        pad.AddComponent(new DragTaker(journal));

        // The press lands at x 100, left of the pad, which spans 300 to 500. The move to 350
        // enters it, and the claim made in the enter handler takes effect within that same move:
        // begin and drag follow at once. Moving on to 600 leaves the pad but keeps the drag until
        // the finger lifts.
        ui.Script.TouchBegin(2, new Vector2(100, 400));
        ui.Script.TouchMove(2, new Vector2(350, 400));
        ui.Script.TouchMove(2, new Vector2(600, 400));
        ui.Script.TouchEnd(2, new Vector2(600, 400));

        Assert.Equal(["enter", "begin", "drag", "exit(dragging)", "drag", "end"], journal);
        // A touch pointer is forgotten once its finger is up.
        Assert.Null(ui.Events.GetPointer(2));
    }

    [Fact]
    public void EventsBubbleToTheNearestHandlerWhileEnterAndExitReachTheWholeChain()
    {
        var ui = new UiFixture();
        var journal = new List<string>();
        var root = ui.Box("R", 0, 0, 400, 400);
        var parent = ui.Box("P", 0, 0, 200, 200, root, image: false);
        ui.Box("C", 10, 10, 50, 50, parent);
        EventRecorder.On(root, journal);
        ClickRecorder.On(parent, journal);

        ui.Script.MoveMouse(new Vector2(300, 300));
        ui.Script.Click(new Vector2(20, 20));
        ui.Script.MoveMouse(new Vector2(1000, 1000));

        // The click hits C, which has no handler, and goes to P as the nearest one above; R gets
        // no down, up or click. R is entered only once, since moving from R to its descendant C
        // does not leave R, and exits when the pointer leaves the whole branch.
        Assert.Equal(["R:enter", "P:down", "P:up", "P:click", "R:exit"], journal);
    }

    [Fact]
    public void TopmostGraphicWinsBySiblingOrderThenCanvasSortOrder()
    {
        var ui = new UiFixture();
        var journal = new List<string>();
        ClickRecorder.On(ui.Box("first", 0, 0, 100, 100), journal);
        ClickRecorder.On(ui.Box("second", 50, 0, 100, 100), journal);
        var overlay = ui.CreateCanvas("overlay", sortOrder: 5);
        var onTop = ui.Scene.CreateObject("onTop", overlay.Object);
        // The third argument is the position: this box spans 120 to 220 and overlaps only the
        // second box, which ends at 150.
        onTop.AddComponent<UiRect>().Place(Vector2.Zero, Vector2.Zero, new Vector2(120, 0), new Vector2(100, 100));
        onTop.AddComponent<UiImage>();
        ClickRecorder.On(onTop, journal);
        // The ghost is the last sibling and covers the first box, so it would win there if
        // RaycastTarget did not take it out of the hit test.
        var ghost = ui.Box("ghost", 0, 0, 100, 100);
        ghost.GetComponent<UiImage>()!.RaycastTarget = false;
        ClickRecorder.On(ghost, journal);

        // At 75 first and second overlap and the later sibling wins. At 130 second and onTop
        // overlap and the higher canvas wins. At 20 only first and the ghost are there.
        ui.Script.Click(new Vector2(75, 50)).Click(new Vector2(130, 50)).Click(new Vector2(20, 50));
        Assert.Equal(["second:click", "onTop:click", "first:click"], journal.Where(e => e.EndsWith(":click", StringComparison.Ordinal)));

        // A later canvas with the same order lies on top; a lower order lies below.
        overlay.SortOrder = -1;
        journal.Clear();
        ui.Script.Click(new Vector2(130, 50));
        Assert.Equal(["second:click"], journal.Where(e => e.EndsWith(":click", StringComparison.Ordinal)));
    }

    [Fact]
    public void InactivePanelsAreNotHitUntilShownAgain()
    {
        var ui = new UiFixture();
        var journal = new List<string>();
        ClickRecorder.On(ui.Box("below", 0, 0, 300, 300), journal);
        var panel = ui.Box("panel", 0, 0, 300, 300, image: false);
        ClickRecorder.On(ui.Box("button", 0, 0, 100, 100, panel), journal);

        panel.SetActive(false);
        ui.Script.Click(InA);
        panel.SetActive(true);
        ui.Script.Click(InA);
        // Here the panel is hidden from inside a frame, and the next click must already fall
        // through to the box below.
        ui.Script.Frame(_ => panel.SetActive(false));
        ui.Script.Click(InA);

        Assert.Equal(["below:click", "button:click", "below:click"], journal.Where(e => e.EndsWith(":click", StringComparison.Ordinal)));

        // Showing a panel in the middle of a frame counts for the rest of that frame.
        ui.Script.Frame(_ => { });
        panel.SetActive(true);
        Assert.True(ui.Events.IsPointerOverUi(new Vector2(250, 250)));
        // The query is answered without running another frame, so the hit test has to notice the
        // change of active state by itself.
        Assert.Same(panel.GetChild(0).GetComponent<UiImage>(), ui.Events.Raycast(InA));
    }

    [Fact]
    public void CanvasGroupCanLetPointersThroughOrSwitchInteractionOffForItsBranch()
    {
        var ui = new UiFixture();
        var journal = new List<string>();
        ClickRecorder.On(ui.Box("below", 0, 0, 300, 300), journal);
        var popup = ui.Box("popup", 0, 0, 300, 300, image: false);
        var group = popup.AddComponent<UiCanvasGroup>();
        var clicks = 0;
        var button = ui.Box("ok", 0, 0, 100, 100, popup).AddComponent<UiButton>();
        button.OnClick.AddListener(() => clicks++);

        // With raycasts let through, the button is not hit at all and the press lands on the box
        // behind the popup.
        group.BlocksRaycasts = false;
        ui.Script.Click(InA);
        Assert.Equal(["below:down", "below:up", "below:click"], journal);
        Assert.False(ui.Events.IsPointerOverUi(new Vector2(500, 500)));

        // Blocking but not interactable is different from letting through: the popup swallows the
        // click. The button does not fire, and the journal stays at the three entries from before.
        group.BlocksRaycasts = true;
        group.Interactable = false;
        ui.Script.Click(InA);
        Assert.Equal(0, clicks);
        Assert.Equal(3, journal.Count);
        // IsInteractable takes the group into account, while the button's own Interactable was
        // never changed.
        Assert.False(button.IsInteractable());

        group.Interactable = true;
        ui.Script.Click(InA);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void IsPointerOverUiTracksTheMouseAndEachTouch()
    {
        var ui = new UiFixture();
        ui.Box("panel", 0, 0, 100, 100);
        Assert.False(ui.Events.IsPointerOverUi());
        ui.Script.Frame(i =>
        {
            i.MoveMouse(InA);
            i.BeginTouch(1, Nowhere);
            i.BeginTouch(2, InA);
        });
        Assert.True(ui.Events.IsPointerOverUi());
        Assert.False(ui.Events.IsPointerOverUi(1));
        Assert.True(ui.Events.IsPointerOverUi(2));
        // An id with no active touch gives false and does not throw.
        Assert.False(ui.Events.IsPointerOverUi(77));
    }

    [Fact]
    public void ThrowingHandlerIsLoggedAndTheOthersStillRun()
    {
        var ui = new UiFixture();
        var clicks = 0;
        // The thrower is added before the button, so its exception comes between the press and the
        // button's own handling on the same object. The click still counts only if the exception
        // is caught per handler.
        var node = ui.Box("A", 0, 0, 100, 100);
        node.AddComponent(new Thrower());
        node.AddComponent<UiButton>().OnClick.AddListener(() => clicks++);
        ui.Script.Click(InA);
        Assert.Equal(1, clicks);
        // The cast needs a fixture whose host logs to memory. The entry has to mention the
        // component's type name.
        Assert.True(((MemoryLog)ui.Host.Log).Contains("Thrower"));
    }

    private sealed class Thrower : Component, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData eventData) => throw new InvalidOperationException("boom");
    }

    /// <summary>Takes over any pointer that enters it, as an on-screen pad does.</summary>
    private sealed class DragTaker(List<string> journal) : Component, IPointerEnterHandler, IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public void OnPointerEnter(PointerEventData eventData)
        {
            journal.Add("enter");
            // Setting PointerDrag to its own object makes this component the target of the drag,
            // although the press happened on something else.
            eventData.PointerDrag = Object;
        }

        public void OnPointerExit(PointerEventData eventData) => journal.Add(eventData.Dragging ? "exit(dragging)" : "exit");

        public void OnBeginDrag(PointerEventData eventData) => journal.Add("begin");

        public void OnDrag(PointerEventData eventData) => journal.Add("drag");

        public void OnEndDrag(PointerEventData eventData) => journal.Add("end");
    }
}
