/*
 * Checks which pointer owns the pad and which direction changes it reports. Take gives a free pad
 * to one pointer, Drag selects anew for that pointer, and EndDrag, or PointerExit outside a drag,
 * frees the pad and reports None. Each report lands in a list, so comparing the whole list reveals
 * missing, repeated and misplaced ones alike.
 */
using System.Numerics;
using Kestrun.Game.Controls;

namespace Kestrun.Game.Tests.Controls;

public sealed class DPadTrackerTests
{
    private static readonly Vector2 Center = new(150f, 570f);
    /// <summary>
    /// Must differ from DPadTracker.NoPointer, or a pad held by the mouse would look free.
    /// </summary>
    private const int Mouse = -1;
    private const int Finger = 3;

    /// <summary>
    /// A fresh pad and its list for each test. With a threshold of 25, distances of 5, 10 and 20
    /// lie in the dead zone and 40 or more outside it.
    /// </summary>
    private static (DPadTracker Pad, List<DPadDirection> Raised) Make()
    {
        var raised = new List<DPadDirection>();
        var pad = new DPadTracker { CenterPos = Center, Threshold = 25f, DirectionChanged = raised.Add };
        return (pad, raised);
    }

    private static Vector2 Up(float d) => Center - new Vector2(0f, d);

    private static Vector2 Right(float d) => Center + new Vector2(d, 0f);

    [Fact]
    public void TakingThePointerSelectsAtOnce()
    {
        var (pad, raised) = Make();
        Assert.True(pad.Take(Finger, Up(60f)));
        Assert.Equal(Finger, pad.PointerId);
        Assert.Equal([DPadDirection.Up], raised);
    }

    [Fact]
    public void APressInTheDeadZoneSteersOnceTheFingerLeavesIt()
    {
        var (pad, raised) = Make();
        Assert.True(pad.Take(Mouse, Up(10f)));
        Assert.Empty(raised);
        pad.Drag(Mouse, Up(20f));
        // The direction was None before and still is, so there is no change to report.
        Assert.Empty(raised);
        pad.Drag(Mouse, Up(60f));
        Assert.Equal([DPadDirection.Up], raised);
    }

    [Fact]
    public void DraggingFromOneArmToAnotherPassesThroughNoneAndRepeatsNothing()
    {
        var (pad, raised) = Make();
        pad.Take(Mouse, Up(60f));
        pad.Drag(Mouse, Up(70f));
        // About 71 from the centre, well outside the dead zone; None comes from the diagonal
        // between the arms.
        pad.Drag(Mouse, Center + new Vector2(50f, -50f));
        pad.Drag(Mouse, Right(60f));
        pad.Drag(Mouse, Right(61f));
        Assert.Equal([DPadDirection.Up, DPadDirection.None, DPadDirection.Right], raised);
    }

    [Fact]
    public void OtherPointersDoNotSteerAnOwnedPad()
    {
        var (pad, raised) = Make();
        pad.Take(Finger, Up(60f));
        // A refused Take returns false and leaves the owner in place, so the mouse's drag below is
        // ignored too.
        Assert.False(pad.Take(Mouse, Right(60f)));
        pad.Drag(Mouse, Right(60f));
        Assert.Equal([DPadDirection.Up], raised);
    }

    [Fact]
    public void LeavingDuringADragKeepsControlAndReleasingSetsNone()
    {
        var (pad, raised) = Make();
        pad.Take(Mouse, Up(60f));
        pad.PointerExit(dragging: true);
        // 300 is far from the centre yet still selects Right, so a drag may wander well away from
        // the pad.
        pad.Drag(Mouse, Right(300f));
        pad.EndDrag();
        Assert.Equal([DPadDirection.Up, DPadDirection.Right, DPadDirection.None], raised);
        Assert.Equal(DPadTracker.NoPointer, pad.PointerId);
        // Free again for the next press.
        Assert.True(pad.Take(Finger, Up(60f)));
    }

    [Fact]
    public void LeavingWithoutADragLetsGo()
    {
        var (pad, raised) = Make();
        pad.Take(Mouse, Right(60f));
        // With no drag under way, leaving counts as a release.
        pad.PointerExit(dragging: false);
        Assert.Equal([DPadDirection.Right, DPadDirection.None], raised);
        Assert.Equal(DPadTracker.NoPointer, pad.PointerId);
    }

    [Fact]
    public void DeadZoneDuringADragGivesNone()
    {
        var (pad, raised) = Make();
        pad.Take(Mouse, Up(60f));
        // The dead zone clears the direction but not the owner, which is why the next drag works
        // without another Take.
        pad.Drag(Mouse, Up(5f));
        Assert.Equal([DPadDirection.Up, DPadDirection.None], raised);
        // Still owned: moving out again selects again.
        pad.Drag(Mouse, Right(40f));
        Assert.Equal(DPadDirection.Right, raised[^1]);
    }
}
