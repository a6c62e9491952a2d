/*
 * Drives the direction keys and the swipe detector through a headless host, one simulated frame at
 * a time. The key tests write each frame out by hand: begin the input frame, change the input,
 * step the host, then ask which directions went down. The swipe tests give each frame's input to
 * an InputScript and collect what the detector raises in a list. In both, the InputState
 * registered in the scene's services is the link between the simulated device and the code under
 * test.
 */
using System.Numerics;
using Kestrun.Engine.Hosting;
using Kestrun.Engine.Input;
using Kestrun.Game.Controls;
using Kestrun.Game.World;

namespace Kestrun.Game.Tests.Controls;

public sealed class KeyboardAndSwipeInputTests
{
    /// <summary>
    /// The same InputState goes into the scene's services and into DirectionKeys, so a key pressed
    /// by the test is the one the direction query sees.
    /// </summary>
    private static (HeadlessHost Host, InputState Input, DirectionKeys Keys) MakeKeys()
    {
        var host = new HeadlessHost();
        var input = new InputState();
        host.Scene.Services.Set(input);
        return (host, input, new DirectionKeys(input, host.Scene.Time));
    }

    /// <summary>
    /// Asks about each direction in enum order, so an unexpected extra direction fails the
    /// comparison as well as a missing one.
    /// </summary>
    private static UnitDirection[] Down(DirectionKeys keys) =>
        Enum.GetValues<UnitDirection>().Where(keys.WentDown).ToArray();

    [Theory]
    [InlineData(Key.Up, UnitDirection.Up)]
    [InlineData(Key.W, UnitDirection.Up)]
    [InlineData(Key.A, UnitDirection.Left)]
    [InlineData(Key.S, UnitDirection.Down)]
    [InlineData(Key.D, UnitDirection.Right)]
    [InlineData(Key.Left, UnitDirection.Left)]
    public void ArrowsAndWasdAreOneSet(Key key, UnitDirection expected)
    {
        var (host, input, keys) = MakeKeys();
        input.BeginFrame();
        input.PressKey(key);
        host.Step();
        Assert.Equal([expected], Down(keys));
        // The key is not released before this second frame, so the empty result shows that holding
        // a key does not count as going down again.
        input.BeginFrame();
        host.Step();
        Assert.Empty(Down(keys));
    }

    [Theory]
    [InlineData(GamepadButton.DPadUp, UnitDirection.Up)]
    [InlineData(GamepadButton.DPadLeft, UnitDirection.Left)]
    public void GamepadDPadTurns(GamepadButton button, UnitDirection expected)
    {
        var (host, input, keys) = MakeKeys();
        input.BeginFrame();
        input.PressGamepadButton(button);
        host.Step();
        Assert.Equal([expected], Down(keys));
    }

    [Fact]
    public void StickTurnsWhenItSwingsIntoAnArm()
    {
        var (host, input, keys) = MakeKeys();
        var seen = new List<UnitDirection[]>();
        // Centre, half-way (dead zone), up (y down is negative), held up, diagonal, right.
        foreach (var stick in new[] { Vector2.Zero, new(0f, -0.4f), new(0f, -0.9f), new(0.1f, -1f), new(0.7f, -0.7f), new(1f, 0f) })
        {
            input.BeginFrame();
            input.LeftStick = stick;
            host.Step();
            seen.Add(Down(keys));
        }

        // One entry per stick position. A direction is reported only in the frame in which the
        // stick enters its arm: the fourth frame still points up but is empty, and the diagonal
        // belongs to no new arm.
        Assert.Equal([[], [], [UnitDirection.Up], [], [], [UnitDirection.Right]], seen);
    }

    [Fact]
    public void MouseSwipeReachesListenersOnlyAtRelease()
    {
        var host = new HeadlessHost();
        var input = new InputState();
        input.SetScreen(1280, 720, dpi: 96f);
        host.Scene.Services.Set(input);
        host.Scene.CreateObject("swipes").AddComponent<SwipeManager>();
        var raised = new List<Swipe>();
        void Listener(Swipe s) => raised.Add(s);
        // SwipeManager's static members answer for the entered scene, so subscribing and reading
        // the switch happen inside Enter(). Adding the listener is what turns detection on.
        using (host.Scene.Enter())
        {
            Assert.False(SwipeManager.autoDetectSwipes);
            SwipeManager.OnSwipeDetected += Listener;
            Assert.True(SwipeManager.autoDetectSwipes);
        }

        // Another scene's detector neither switched on nor heard.
        var other = new HeadlessHost();
        using (other.Scene.Enter())
        {
            Assert.False(SwipeManager.autoDetectSwipes);
        }

        var script = new InputScript(host);
        script.Frame(i => i.MouseDown(new Vector2(600f, 400f)));
        script.Frame(i => i.MoveMouse(new Vector2(600f, 200f)));
        Assert.Empty(raised);
        // The stroke counts from press to release: (600,400) to (640,250) is 40 pixels right and
        // 150 up, so the larger vertical part gives Up.
        script.Frame(i => i.MouseUp(new Vector2(640f, 250f)));
        Assert.Equal([Swipe.Up], raised);

        // Removing the listener leaves detection switched on, as it was.
        using (host.Scene.Enter())
        {
            SwipeManager.OnSwipeDetected -= Listener;
            Assert.True(SwipeManager.autoDetectSwipes);
        }
    }

    [Fact]
    public void TouchSwipeIsJudgedWhileTheFingerMoves()
    {
        var host = new HeadlessHost();
        var input = new InputState();
        // With a dpi of zero the fallback density makes half a centimetre about 14.17 pixels. A
        // move of 10 pixels therefore raises nothing and one of 16 does; the later move to 400
        // belongs to the same stroke and adds nothing.
        input.SetScreen(1280, 720, dpi: 0f);
        host.Scene.Services.Set(input);
        host.Scene.CreateObject("swipes").AddComponent<SwipeManager>();
        var raised = new List<Swipe>();
        using (host.Scene.Enter())
        {
            SwipeManager.OnSwipeDetected += raised.Add;
        }

        var script = new InputScript(host);
        script.Frame(i => i.BeginTouch(0, new Vector2(300f, 300f)));
        script.Frame(i => i.MoveTouch(0, new Vector2(310f, 300f)));
        Assert.Empty(raised);
        script.Frame(i => i.MoveTouch(0, new Vector2(316f, 300f)));
        Assert.Equal([Swipe.Right], raised);
        script.Frame(i => i.MoveTouch(0, new Vector2(400f, 300f)));
        Assert.Equal([Swipe.Right], raised);
    }
}
