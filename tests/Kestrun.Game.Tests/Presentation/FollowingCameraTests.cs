/*
 * Checks the match camera in a real test world: following the player's head, zooming at the start
 * and at death, and keeping the view on the grid. The camera has a followed point, currentPos, and
 * a place where it is drawn from, Transform.Position; the two part when the view is pushed back
 * from a border or framed on the whole grid. Tests set the screen shape through the scene's input
 * service, step the host and compare the camera's bounds with the grid. AssertOnGrid holds the
 * border rule for one axis.
 */
using System.Numerics;
using Kestrun.Engine.Input;
using Kestrun.Game.Presentation;
using Kestrun.Game.Tests.Support;
using Kestrun.Game.World;

namespace Kestrun.Game.Tests.Presentation;

public sealed class FollowingCameraTests
{
    private const float Tolerance = 1e-3f;

    private static Unit PlayerUnit(TestWorld t) =>
        t.Manager.Units.First(u => u is not null && u.UnitType == UnitType.Player)!;

    /// <summary>
    /// Replaces the scene's input service, through which the camera learns the screen's shape. The
    /// returned object lets a test change the shape later.
    /// </summary>
    private static InputState Screen(TestWorld t, int width, int height)
    {
        var input = new InputState();
        input.SetScreen(width, height);
        t.Scene.Services.Set(input);
        return input;
    }

    [Fact]
    public void FollowsThePlayersHeadInXAndYAndKeepsItsDepth()
    {
        using var t = TestWorld.Create(seed: 3);
        t.World.StartMatch(withPlayer: true);
        // The player's id is set only some frames after the match starts, and PlayerUnit needs the
        // unit to exist.
        Assert.True(t.Host.RunUntil(() => t.Values.playerId > 0, 30));
        var camera = t.World.Camera;
        for (var i = 0; i < 40; i++)
        {
            t.Host.Step();
            var head = PlayerUnit(t).Transform.Position;
            // Read after the same step that moved the head, so the camera must follow without
            // lagging a frame.
            Assert.Equal(new Vector3(head.X, head.Y, -10f), camera.currentPos);
            // Only the depth is compared here, because X and Y may be shifted to keep the view on
            // the grid.
            Assert.Equal(-10f, camera.Transform.Position.Z);
        }
    }

    [Fact]
    public void ZoomsInWhenThePlayersBaseIsRequestedAndOutWhenItDies()
    {
        using var t = TestWorld.Create(seed: 3);
        var camera = t.World.Camera;
        Assert.Equal(t.Values.MaximumCameraSize, camera.orthographicSize);
        t.World.StartMatch(withPlayer: true);
        // ZoomSpeed is used as a duration in seconds: halfway through, the size must lie strictly
        // between the two limits.
        t.Host.RunSeconds(t.Values.ZoomSpeed / 2f);
        Assert.InRange(camera.orthographicSize, t.Values.MinimumCameraSize + 0.01f, t.Values.MaximumCameraSize - 0.01f);
        t.Host.RunSeconds(t.Values.ZoomSpeed / 2f + 0.05f);
        Assert.Equal(t.Values.MinimumCameraSize, camera.orthographicSize, 3);

        var id = t.Values.playerId;
        // Putting the id in the death list is how the test kills the player; the next step handles
        // it and drops the camera's target.
        t.Manager.DeathList.Insert(0, id);
        t.Host.Step();
        Assert.Null(camera.target);
        var stoppedAt = camera.currentPos;
        t.Host.RunSeconds(t.Values.ZoomSpeed + 0.05f);
        Assert.Equal(camera.WholeGridSize(), camera.orthographicSize, 3);
        // Without a target the followed point stays where the player died; the view frames the grid.
        Assert.Equal(stoppedAt, camera.currentPos);
        // Side of the square grid in world units: cells per side times cell size.
        var extent = t.Values.AreaSize * t.Values.GridSize;
        Assert.Equal(new Vector3(extent / 2f, extent / 2f, -10f), camera.Transform.Position);
    }

    [Fact]
    public void BoundsFollowTheScreenShapeAndAskedSize()
    {
        using var t = TestWorld.Create();
        var input = Screen(t, 1920, 1080);
        var camera = t.World.Camera;
        camera.currentPos = new Vector3(9f, 11f, -10f);
        var box = camera.OrthographicBounds(4);
        Assert.Equal(new Vector3(9f, 11f, -10f), box.center);
        Assert.Equal(14.2222f, box.size.X, 3);
        Assert.Equal(8f, box.size.Y, 3);
        // Without an argument the bounds use the camera's current size, which is still the maximum
        // before a match.
        Assert.Equal(2f * t.Values.MaximumCameraSize, camera.OrthographicBounds().size.Y, 3);

        input.SetScreen(720, 1280);
        // The new shape counts at once, without a step: 8 high times 720 / 1280 is 4.5 wide.
        Assert.Equal(4.5f, camera.OrthographicBounds(4).size.X, 3);
    }

    public static TheoryData<int, int, float> ShapesAndZooms()
    {
        var data = new TheoryData<int, int, float>();
        // Five shapes by four zooms give 20 cases. They run from a view 4.5 wide, which has to
        // slide along the borders, to one about 95 wide, which can only be centred.
        foreach (var (width, height) in new[] { (800, 600), (1280, 720), (1920, 1080), (2560, 1080), (720, 1280) })
        {
            foreach (var zoom in new[] { 4f, 6f, 10f, 20f })
            {
                data.Add(width, height, zoom);
            }
        }

        return data;
    }

    // Near every border and corner, a few cells in, and the middle.
    private static readonly (float X, float Y)[] Spots =
        [(0.1f, 0.1f), (19.9f, 0.1f), (0.1f, 19.9f), (19.9f, 19.9f), (10f, 0.1f), (10f, 19.9f), (0.1f, 10f), (19.9f, 10f), (1.3f, 18.7f), (10f, 10f)];

    [Theory]
    [MemberData(nameof(ShapesAndZooms))]
    public void TheViewStaysOnTheGridAndTheRepaintBoxCoversTheHead(int width, int height, float zoom)
    {
        using var t = TestWorld.Create();
        Screen(t, width, height);
        var camera = t.World.Camera;
        camera.orthographicSize = zoom;
        var extent = t.Values.AreaSize * t.Values.GridSize;
        var margin = t.Values.GridSize;
        var head = t.Scene.CreateObject("Head").Transform;
        foreach (var (x, y) in Spots)
        {
            head.Position = new Vector3(x, y, 0f);
            // A bare object stands in for the player's head, so it can be put at exact spots
            // without running a match.
            camera.SetTarget(head);
            t.Host.Step();
            var view = camera.OrthographicBounds();
            Assert.Equal(view.center, camera.Transform.Position);
            AssertOnGrid(view.center.X, view.size.X, x, extent, margin, $"x at ({x}, {y})");
            AssertOnGrid(view.center.Y, view.size.Y, y, extent, margin, $"y at ({x}, {y})");

            // Even where the view has been pushed away from the head, the box for size 4 must
            // still contain it.
            var repaint = camera.OrthographicBounds(4);
            Assert.InRange(x, repaint.min.X, repaint.max.X);
            Assert.InRange(y, repaint.min.Y, repaint.max.Y);
        }
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    [InlineData(720, 1280)]
    [InlineData(600, 600)]
    public void ZoomedOutTheViewFramesTheWholeGrid(int width, int height)
    {
        using var t = TestWorld.Create(seed: 3);
        Screen(t, width, height);
        var camera = t.World.Camera;
        t.World.StartMatch(withPlayer: true);
        // Lets the opening zoom finish first, so the zoom out after the death starts from the
        // close view.
        t.Host.RunSeconds(t.Values.ZoomSpeed + 0.5f);
        t.Manager.DeathList.Insert(0, t.Values.playerId);
        t.Host.Step();
        t.Host.RunSeconds(t.Values.ZoomSpeed + 0.05f);

        var extent = t.Values.AreaSize * t.Values.GridSize;
        var view = camera.OrthographicBounds();
        Assert.True(view.min.X <= 0f && view.min.Y <= 0f && view.max.X >= extent && view.max.Y >= extent, $"view {view.min}–{view.max} misses part of the grid");
        // Snug: on the tighter axis only the margin is left beside the grid.
        var spare = MathF.Min(view.size.X, view.size.Y) - extent;
        // One cell of margin remains on either side. The shorter side of the view is the tight
        // one: the height on a wide screen, the width on 720 by 1280.
        Assert.Equal(2f * t.Values.GridSize, spare, 3);
    }

    [Fact]
    public void AHeldViewIsNotMovedOntoTheGrid()
    {
        using var t = TestWorld.Create();
        var camera = t.World.Camera;
        // This point lies left of the grid, where a followed view would be pushed back; a held one
        // must stay exactly there.
        camera.Hold(new Vector3(-5f, 30f, -10f), 4f);
        t.Host.Step();
        Assert.Equal(new Vector3(-5f, 30f, -10f), camera.Transform.Position);
        Assert.Equal(new Vector3(-5f, 30f, -10f), camera.OrthographicBounds().center);
    }

    /// <summary>
    /// Checks one axis. On a grid 20 wide with a margin of 0.2, a view 8 wide over a head at 0.1
    /// would begin at -3.9, so its centre must move to 3.8, where the low edge touches -0.2.
    /// </summary>
    private static void AssertOnGrid(float centre, float viewSide, float head, float extent, float margin, string where)
    {
        // A view at least as wide as the grid and both margins cannot slide within the limits, so
        // the only accepted place is the middle.
        if (viewSide >= extent + (2f * margin) - Tolerance)
        {
            Assert.True(MathF.Abs(centre - (extent / 2f)) < Tolerance, $"{where}: a view wider than the grid is off its middle ({centre})");
            return;
        }

        var low = centre - (viewSide / 2f);
        var high = centre + (viewSide / 2f);
        Assert.True(low >= -margin - Tolerance && high <= extent + margin + Tolerance, $"{where}: view {low}–{high} leaves the grid");
        // Moved off the head only as far as needed: then an edge touches the limit.
        var moved = MathF.Abs(centre - head) > Tolerance;
        // A centre still on the head passes; a moved one must have its low or high edge on the
        // limit.
        Assert.True(!moved || MathF.Abs(low + margin) < Tolerance || MathF.Abs(high - extent - margin) < Tolerance, $"{where}: view moved off the head needlessly");
    }
}
