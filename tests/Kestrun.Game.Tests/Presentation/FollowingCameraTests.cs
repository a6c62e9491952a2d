using System.Numerics;
using Kestrun.Engine.Input;
using Kestrun.Game.Presentation;
using Kestrun.Game.Tests.Support;
using Kestrun.Game.World;

namespace Kestrun.Game.Tests.Presentation;

public sealed class FollowingCameraTests
{
    private static Unit PlayerUnit(TestWorld t) =>
        t.Manager.Units.First(u => u is not null && u.UnitType == UnitType.Player)!;

    [Fact]
    public void FollowsThePlayersHeadInXAndYAndKeepsItsDepth()
    {
        using var t = TestWorld.Create(seed: 3);
        t.World.StartMatch(withPlayer: true);
        Assert.True(t.Host.RunUntil(() => t.Values.playerId > 0, 30));
        var camera = t.World.Camera;
        for (var i = 0; i < 40; i++)
        {
            t.Host.Step();
            var head = PlayerUnit(t).Transform.Position;
            Assert.Equal(new Vector3(head.X, head.Y, -10f), camera.Transform.Position);
        }
    }

    [Fact]
    public void ZoomsInWhenThePlayersBaseIsRequestedAndOutWhenItDies()
    {
        using var t = TestWorld.Create(seed: 3);
        var camera = t.World.Camera;
        Assert.Equal(t.Values.MaximumCameraSize, camera.orthographicSize);
        t.World.StartMatch(withPlayer: true);
        t.Host.RunSeconds(t.Values.ZoomSpeed / 2f);
        Assert.InRange(camera.orthographicSize, t.Values.MinimumCameraSize + 0.01f, t.Values.MaximumCameraSize - 0.01f);
        t.Host.RunSeconds(t.Values.ZoomSpeed / 2f + 0.05f);
        Assert.Equal(t.Values.MinimumCameraSize, camera.orthographicSize, 3);

        var id = t.Values.playerId;
        t.Manager.DeathList.Insert(0, id);
        t.Host.Step();
        Assert.Null(camera.target);
        var stoppedAt = camera.Transform.Position;
        t.Host.RunSeconds(t.Values.ZoomSpeed + 0.05f);
        Assert.Equal(t.Values.MaximumCameraSize, camera.orthographicSize, 3);
        // Without a target the camera stays where the player died.
        Assert.Equal(stoppedAt, camera.Transform.Position);
    }

    [Fact]
    public void BoundsFollowTheScreenShapeAndAskedSize()
    {
        using var t = TestWorld.Create();
        var input = new InputState();
        input.SetScreen(1920, 1080);
        t.Scene.Services.Set(input);
        var camera = t.World.Camera;
        camera.Transform.Position = new Vector3(3f, 5f, -10f);
        var box = camera.OrthographicBounds(4);
        Assert.Equal(new Vector3(3f, 5f, -10f), box.center);
        Assert.Equal(14.2222f, box.size.X, 3);
        Assert.Equal(8f, box.size.Y, 3);
        Assert.Equal(2f * t.Values.MaximumCameraSize, camera.OrthographicBounds().size.Y, 3);

        input.SetScreen(720, 1280);
        Assert.Equal(4.5f, camera.OrthographicBounds(4).size.X, 3);
    }
}
