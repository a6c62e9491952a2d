/*
 * Drives whole single-player matches frame by frame and checks how the stored controller choice,
 * the pads, swipes, keys, camera and match restarts behave together. Most tests build a
 * SingleMatch, wait with UntilPlaying, feed scripted input and then read the player's
 * nextDirection or the direction events. Scripted pointer positions are window pixels with y
 * growing downwards, so a smaller y is further up. Sideways supplies a turn for the player, which
 * these tests treat as either right or, failing that, up. Static events and direct calls into the
 * game are used inside the scene's Enter scope.
 */
using System.Numerics;
using Kestrun.Engine.Input;
using Kestrun.Game.Controls;
using Kestrun.Game.Presentation;
using Kestrun.Game.Tests.Support;
using Kestrun.Game.World;

namespace Kestrun.Game.Tests.Presentation;

public sealed class SingleMatchSceneTests
{
    [Fact]
    public void TheFirstMatchStartsAtOnceAndShowsTheChosenPadOnlyInGame()
    {
        var m = new SingleMatch(stored: ControllerType.DPadRight);
        Assert.Equal(ControllerType.DPadRight, m.Values.ControllerType);
        // The stored choice is already known here, but the pad stays hidden until play begins.
        Assert.False(m.Director.RightPad.Object.ActiveInHierarchy);

        m.UntilPlaying();
        Assert.Equal(1, m.Director.MatchCount);
        Assert.True(m.Director.RightPad.Object.ActiveInHierarchy);
        Assert.False(m.Director.LeftPad.Object.ActiveInHierarchy);
        Assert.False(m.Director.Swipes.IsActiveAndEnabled);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void AFreshInstallStartsWithSwipesWhateverItsSessionCount(int sessions)
    {
        var m = new SingleMatch(sessionCount: sessions);
        Assert.Equal(ControllerType.Swipe, m.Values.ControllerType);
        // The default is written to the store as well as held in the values, so a fresh install
        // leaves a stored choice behind.
        Assert.Equal("Swipe", m.Store.GetString(ControllerChoice.Key));
        Assert.False(m.Director.RightPad.Object.ActiveInHierarchy || m.Director.LeftPad.Object.ActiveInHierarchy);
    }

    [Fact]
    public void AfterThePlayersDeathANewMatchBeginsOnceTheCameraHasZoomedOut()
    {
        // A seed whose second player lives through the zoom-in.
        var m = new SingleMatch(seed: 6);
        m.UntilPlaying();
        var world = m.Director.World;
        // The player is killed through the death list, and the scene time is taken right after the
        // step that handles it, so the delay is measured from the death itself.
        world.GridManager.DeathList.Insert(0, m.Values.playerId);
        m.Host.Step();
        var died = m.Host.Scene.Time.Time;

        Assert.True(m.Host.RunUntil(() => m.Director.MatchCount == 2, 200));
        // ZoomSpeed acts as a duration in seconds: the second match may not begin before the
        // zoom-out has lasted that long, and has 0.1 seconds of slack for frame steps.
        Assert.InRange(m.Host.Scene.Time.Time - died, m.Values.ZoomSpeed, m.Values.ZoomSpeed + 0.1);
        m.UntilPlaying();
        var player = m.Values.playerId;
        // After one more zoom duration the camera must be back at its smallest size and follow the
        // new player, whose id must not have changed meanwhile, as it would had another match
        // begun.
        m.Host.RunSeconds(m.Values.ZoomSpeed);
        Assert.Equal(player, m.Values.playerId);
        Assert.Equal(m.Values.MinimumCameraSize, world.Camera.orthographicSize, 2);
        Assert.Same(m.Player.Transform, world.Camera.target);
    }

    [Fact]
    public void MouseSwipesTurnThePlayerWhenTheControllerIsSwipe()
    {
        var m = new SingleMatch(stored: ControllerType.Swipe);
        m.UntilPlaying();
        Assert.True(m.Director.Swipes.IsActiveAndEnabled);
        Assert.False(m.Director.LeftPad.Object.ActiveInHierarchy || m.Director.RightPad.Object.ActiveInHierarchy);
        var turn = m.Sideways();
        // From (640, 400) the pointer travels either 260 pixels right or 300 pixels up, so one
        // axis alone decides the swipe.
        var to = turn == UnitDirection.Right ? new Vector2(900f, 400f) : new Vector2(640f, 100f);
        m.Script.MouseDown(new Vector2(640f, 400f)).MoveMouse(to).MouseUp(to);
        Assert.Equal(turn, m.Player.nextDirection);
    }

    [Fact]
    public void PressingAnArmOfThePadTurnsThePlayerAndReleasingLetsGo()
    {
        var m = new SingleMatch(stored: ControllerType.DPadRight);
        m.UntilPlaying();
        var pad = m.Director.RightPad;
        var turn = m.Sideways();
        var center = pad.centerPos;
        Assert.True(center.X > 640f && center.Y > 360f, $"the right pad sits bottom right, not at {center}");
        // The arm is pressed 70 pixels from the pad's centre; the up arm has the negative offset
        // because y grows downwards.
        var arm = center + (turn == UnitDirection.Right ? new Vector2(70f, 0f) : new Vector2(0f, -70f));
        var changes = new List<DPadDirection>();
        using (m.Host.Scene.Enter())
        {
            JoystickDPad.OnDPadDirectionChanged += changes.Add;
        }

        m.Script.MouseDown(arm);
        Assert.Equal(turn, m.Player.nextDirection);
        m.Script.MouseUp(arm);
        // The cast relies on both direction enums giving the same number to the same direction.
        // Holding and releasing must report two changes, with None last.
        Assert.Equal([(DPadDirection)(int)turn, DPadDirection.None], changes);
        Assert.Equal(DPadDirection.None, pad.direction);
    }

    [Fact]
    public void DraggingOffThePadKeepsControlUntilRelease()
    {
        var m = new SingleMatch(stored: ControllerType.DPadRight);
        m.UntilPlaying();
        var pad = m.Director.RightPad;
        var center = pad.centerPos;
        var changes = new List<DPadDirection>();
        using (m.Host.Scene.Enter())
        {
            JoystickDPad.OnDPadDirectionChanged += changes.Add;
        }

        // Press the up arm, then drag far to the left, off the pad: the pad still follows the pointer.
        var from = center + new Vector2(0f, -70f);
        var to = center + new Vector2(-400f, 0f);
        m.Script.MouseDown(from);
        // Six moves make a continuous drag: the first lands about 67 pixels left and 58 above the
        // centre, the last 400 pixels left and level with it.
        for (var step = 1; step <= 6; step++)
        {
            m.Script.MoveMouse(Vector2.Lerp(from, to, step / 6f));
        }

        Assert.Equal(DPadDirection.Left, pad.direction);
        m.Script.MouseUp(to);
        Assert.Equal(DPadDirection.Up, changes[0]);
        // Only the first change and the last two are pinned down, so the test leaves open what is
        // reported while the pointer crosses the pad.
        Assert.Equal([DPadDirection.Left, DPadDirection.None], changes.TakeLast(2));
    }

    [Fact]
    public void AMouseMerelyPassingOverThePadDoesNotSteer()
    {
        var m = new SingleMatch();
        m.UntilPlaying();
        var center = m.Director.RightPad.centerPos;
        var changes = new List<DPadDirection>();
        using (m.Host.Scene.Enter())
        {
            JoystickDPad.OnDPadDirectionChanged += changes.Add;
        }

        // No button is down while the pointer comes from above, crosses the up arm and ends on the
        // right arm, so hovering must raise no event at all.
        m.Script.MoveMouse(center + new Vector2(0f, -200f)).MoveMouse(center + new Vector2(0f, -70f)).MoveMouse(center + new Vector2(70f, 0f));
        Assert.Empty(changes);
    }

    [Fact]
    public void DirectionButtonsReachThePlayerWhateverTheController()
    {
        var m = new SingleMatch(stored: ControllerType.Swipe);
        m.UntilPlaying();
        var turn = m.Sideways();
        using (m.Host.Scene.Enter())
        {
            // The button passes its direction as an int, and it must steer even though swipes are
            // the chosen controller.
            UIEventManager.ClickDirectionButton((int)turn);
        }

        Assert.Equal(turn, m.Player.nextDirection);
    }

    [Fact]
    public void F2SwitchesAndStoresTheController()
    {
        var m = new SingleMatch(stored: ControllerType.DPadRight);
        m.UntilPlaying();
        m.Script.TapKey(Key.F2);
        Assert.Equal(ControllerType.Swipe, m.Values.ControllerType);
        Assert.Equal("Swipe", m.Store.GetString(ControllerChoice.Key));
        Assert.True(m.Director.Swipes.IsActiveAndEnabled);
        Assert.False(m.Director.RightPad.Object.ActiveInHierarchy);
        // The second press moves on from swipes to the left pad, so two presses lead from the
        // right pad through swipes to the left one.
        m.Script.TapKey(Key.F2);
        Assert.True(m.Director.LeftPad.Object.ActiveInHierarchy);
    }

    [Fact]
    public void WasdTurnsThePlayerLikeTheArrows()
    {
        var m = new SingleMatch();
        m.UntilPlaying();
        var turn = m.Sideways();
        m.Script.TapKey(turn == UnitDirection.Right ? Key.D : Key.W);
        Assert.Equal(turn, m.Player.nextDirection);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(5)]
    public void AHeldWholeGridViewNeverMovesAndDrawsEveryTileThroughMatchesAndDeaths(int seed)
    {
        var m = new SingleMatch(seed);
        m.Director.HoldWholeGridView();
        var world = m.Director.World;
        var middle = m.Values.AreaSize * m.Values.GridSize / 2f;
        // The expected view is worked out once, before any frame: centred on the square grid, with
        // the camera's own Z offset and the size that fits the whole grid.
        var held = new Vector3(middle, middle, world.Camera.offset.Z);
        var heldSize = world.Camera.WholeGridSize();
        for (var frame = 1; frame <= 1200; frame++)
        {
            // Killing the player halfway forces a restart inside the 1200 frames, so the held view
            // is also tested across a death and a new match. The id is used only when it is
            // positive.
            if (frame == 600 && m.Values.playerId > 0)
            {
                world.GridManager.DeathList.Insert(0, m.Values.playerId);
            }

            m.Host.Step();
            // Position and size are compared without tolerance in each frame, so even a tiny drift
            // from following or zooming fails.
            Assert.Equal(held, world.Camera.Transform.Position);
            Assert.Equal(heldSize, world.Camera.orthographicSize);
            // The pattern matches only a tile that has a mesh filter and whose filter is not
            // visible; a tile with a null filter is not counted as culled.
            var hidden = world.GridMeshHandler.gridMeshes.SelectMany(row => row).Count(tile => tile.meshFilter is { Visible: false });
            Assert.True(hidden == 0, $"frame {frame}: {hidden} tiles culled from the held view");
        }

        Assert.True(m.Director.MatchCount >= 2, "the player's death never started another match");
    }
}
