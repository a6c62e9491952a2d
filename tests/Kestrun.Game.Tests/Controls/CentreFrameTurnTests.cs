/*
 * Plays a single match with scripted input to measure in which frame a turn takes effect. The
 * theory first times the way from one cell centre to the next, then feeds a gesture whose deciding
 * event falls just before, on or just after the coming centre frame, and notes when
 * previousDirection becomes the turn. Feed holds the event timing of each control, so the
 * measuring loop is the same for all of them. The turn comes from m.Sideways, and the code here
 * treats any turn other than Right as Up.
 */
using System.Numerics;
using Kestrun.Engine.Input;
using Kestrun.Game.Controls;
using Kestrun.Game.Tests.Support;
using Kestrun.Game.World;

namespace Kestrun.Game.Tests.Controls;

/// <summary>
/// A turn made in the frame in which the head stands on a cell centre (the frame that steps on from
/// it) is taken at that centre, whichever control made it; one frame later it waits for the next.
/// </summary>
public sealed class CentreFrameTurnTests
{
    /// <summary>
    /// Each value needs its cases in Feed. Without them no input is sent, the turn isn't taken and
    /// takenFrame stays -1.
    /// </summary>
    public enum Control
    {
        ArrowKey,
        MouseSwipe,
        TouchSwipe,
        PadPress,
        PadDrag,
    }

    /// <summary>
    /// Swipes run 260 pixels from here, ending at (900, 400) for Right or (640, 140) for Up.
    /// </summary>
    private static readonly Vector2 SwipeStart = new(640f, 400f);

    [Theory]
    [InlineData(Control.ArrowKey, -1, 0)]
    [InlineData(Control.ArrowKey, 0, 0)]
    [InlineData(Control.ArrowKey, 1, 1)]
    [InlineData(Control.MouseSwipe, -1, 0)]
    [InlineData(Control.MouseSwipe, 0, 0)]
    [InlineData(Control.MouseSwipe, 1, 1)]
    [InlineData(Control.TouchSwipe, -1, 0)]
    [InlineData(Control.TouchSwipe, 0, 0)]
    [InlineData(Control.TouchSwipe, 1, 1)]
    [InlineData(Control.PadPress, -1, 0)]
    [InlineData(Control.PadPress, 0, 0)]
    [InlineData(Control.PadPress, 1, 1)]
    [InlineData(Control.PadDrag, -1, 0)]
    [InlineData(Control.PadDrag, 0, 0)]
    [InlineData(Control.PadDrag, 1, 1)]
    public void ATurnIsTakenAtTheCentreOfTheFrameItIsMadeIn(Control control, int framesFromCentre, int centresLater)
    {
        // The stored controller has to suit the gesture: swipes need Swipe, while the pad gestures
        // press the right-hand pad.
        var m = new SingleMatch(stored: control is Control.MouseSwipe or Control.TouchSwipe ? ControllerType.Swipe : ControllerType.DPadRight);
        m.UntilPlaying();
        var player = m.Player;

        // Step off one centre and count the frames to the next: the centre frames come that often.
        Assert.True(m.Host.RunUntil(() => player.IsAtCellCentre, 30));
        // Leaves the centre first; otherwise the loop below would end at once. This step is the
        // first one counted.
        m.Host.Step();
        var framesPerCell = 1;
        while (!player.IsAtCellCentre)
        {
            m.Host.Step();
            framesPerCell++;
        }

        // The mouse swipe presses in frame 1 and moves in frame 2, so its release can't come
        // before frame 3. With four frames a cell the earliest turn frame is 4 - 1 = 3; with three
        // it would be 2, where the move case wins and the button is never released.
        Assert.True(framesPerCell >= 4, $"{framesPerCell} frames a cell leave no room to prepare a swipe");

        // Frame 0 steps off this centre; the next centre frame is frame framesPerCell.
        m.Host.Step();
        var turn = m.Sideways();
        // With 8 frames a cell, the offsets -1, 0 and 1 give turn frames 7, 8 and 9, and the turn
        // is expected in frames 8, 8 and 16.
        var turnFrame = framesPerCell + framesFromCentre;
        var takenFrame = -1;
        var cellBeforeTaking = default(GridPosition);
        var cellAfterTaking = default(GridPosition);
        // The latest expected frame is two cells on. The third cell lets a turn that comes one
        // centre late be reported with its frame instead of as -1.
        for (var frame = 1; frame <= 3 * framesPerCell && takenFrame < 0; frame++)
        {
            // Read before the frame runs, because the frame that takes the turn also moves
            // gridPosition on.
            var before = player.gridPosition;
            m.Script.Frame(input => Feed(control, input, m, frame, turnFrame, turn));
            if (player.previousDirection == turn)
            {
                takenFrame = frame;
                cellBeforeTaking = before;
                cellAfterTaking = player.gridPosition;
            }
        }

        // Checked first, since a death would otherwise show up as a puzzling wrong frame.
        Assert.True(m.Values.playerId > 0, "The player died during the test.");
        Assert.Equal(framesPerCell * (1 + centresLater), takenFrame);
        // The turn must lead out of the very cell the head stood on, one cell sideways in the same
        // frame.
        Assert.Equal(cellBeforeTaking + UnitDirections.GridOffset(turn), cellAfterTaking);
    }

    [Fact]
    public void ThePadSteersFromTheFirstFrameOfPlay()
    {
        var m = new SingleMatch(stored: ControllerType.DPadRight);
        Assert.True(m.Host.RunUntil(() => m.Values.playerId > 0 && m.InGame, 120), "The player was never placed.");
        var turn = m.Sideways();
        var arm = m.Director.RightPad.centerPos + (turn == UnitDirection.Right ? new Vector2(70f, 0f) : new Vector2(0f, -70f));
        m.Script.MouseDown(arm);
        // nextDirection holds the request, so this passes without waiting for a centre where the
        // turn is carried out.
        Assert.Equal(turn, m.Player.nextDirection);
    }

    /// <summary>
    /// Called once per frame; frames that match no case send nothing. The first matching case wins,
    /// so events of one control must fall in different frames.
    /// </summary>
    private static void Feed(Control control, InputState input, SingleMatch m, int frame, int turnFrame, UnitDirection turn)
    {
        var swipeEnd = SwipeStart + (turn == UnitDirection.Right ? new Vector2(260f, 0f) : new Vector2(0f, -260f));
        var padCentre = m.Director.RightPad.centerPos;
        // Screen y grows downwards, so the upper arm lies at minus 70.
        var arm = padCentre + (turn == UnitDirection.Right ? new Vector2(70f, 0f) : new Vector2(0f, -70f));
        switch (control)
        {
            case Control.ArrowKey when frame == turnFrame:
                input.PressKey(turn == UnitDirection.Right ? Key.Right : Key.Up);
                break;
            case Control.ArrowKey when frame == turnFrame + 1:
                input.ReleaseKey(turn == UnitDirection.Right ? Key.Right : Key.Up);
                break;

            // The mouse swipe is judged at release, the finger's as soon as it has moved far enough.
            case Control.MouseSwipe when frame == 1:
                input.MouseDown(SwipeStart);
                break;
            case Control.MouseSwipe when frame == 2:
                input.MoveMouse(swipeEnd);
                break;
            case Control.MouseSwipe when frame == turnFrame:
                input.MouseUp(swipeEnd);
                break;
            case Control.TouchSwipe when frame == 1:
                input.BeginTouch(0, SwipeStart);
                break;
            // One move covers the whole distance, so the swipe becomes long enough in exactly this
            // frame.
            case Control.TouchSwipe when frame == turnFrame:
                input.MoveTouch(0, swipeEnd);
                break;
            case Control.TouchSwipe when frame == turnFrame + 1:
                input.EndTouch(0, swipeEnd);
                break;

            case Control.PadPress when frame == turnFrame:
                input.MouseDown(arm);
                break;
            // The press lasts two frames, so the release can't coincide with the frame being
            // tested.
            case Control.PadPress when frame == turnFrame + 2:
                input.MouseUp(arm);
                break;

            // Held in the dead zone, then dragged onto the arm.
            case Control.PadDrag when frame == 1:
                input.MouseDown(padCentre);
                break;
            case Control.PadDrag when frame == turnFrame:
                input.MoveMouse(arm);
                break;
            case Control.PadDrag when frame == turnFrame + 2:
                input.MouseUp(arm);
                break;
        }
    }
}
