/*
 * Checks two pure camera calculations with fixed vectors: the next followed position and the world
 * box an orthographic camera sees. No scene is built.
 */
using System.Numerics;
using Kestrun.Game.Presentation;

namespace Kestrun.Game.Tests.Presentation;

public sealed class CameraRulesTests
{
    private static readonly Vector3 Offset = new(0f, 0f, -10f);

    [Fact]
    public void FollowedAxesSnapToTheTargetAndTheOthersStay()
    {
        var camera = new Vector3(1f, 2f, -10f);
        var next = CameraFollowRule.Next(camera, camera, new Vector3(5f, 6f, 3f), Offset, followX: true, followY: true, followZ: false);
        Assert.Equal(new Vector3(5f, 6f, -10f), next);

        // X snaps to 5 + 0 and Z to 3 - 10 = -7, while the unfollowed Y keeps the camera's 2.
        var onlyX = CameraFollowRule.Next(camera, camera, new Vector3(5f, 6f, 3f), Offset, followX: true, followY: false, followZ: true);
        Assert.Equal(new Vector3(5f, 2f, -7f), onlyX);
    }

    [Fact]
    public void WithoutATargetTheCameraKeepsItsPosition()
    {
        var kept = new Vector3(3f, 3f, -10f);
        Assert.Equal(kept, CameraFollowRule.Next(kept, new Vector3(9f, 9f, -10f), null, Offset, true, true, false));
    }

    [Fact]
    public void ATargetAlreadyUnderTheCameraKeepsTheLastPosition()
    {
        // Target plus offset is (4, 4, -10), exactly where the camera stands, so the first
        // argument comes back, not the camera's position.
        var camera = new Vector3(4f, 4f, -10f);
        var last = new Vector3(1f, 1f, -10f);
        Assert.Equal(last, CameraFollowRule.Next(last, camera, new Vector3(4f, 4f, 0f), Offset, true, true, true));
    }

    /// <summary>
    /// The size is half the height, and the width follows the screen shape: size 4 gives 8 high and
    /// 8 * 1920 / 1080 = 14.2222 wide, while size 10 on 720 by 1280 gives 20 high and 11.25 wide.
    /// </summary>
    [Theory]
    [InlineData(4f, 1920f, 1080f, 14.2222f, 8f)]
    [InlineData(4f, 1280f, 720f, 14.2222f, 8f)]
    [InlineData(10f, 720f, 1280f, 11.25f, 20f)]
    public void OrthographicBoundsAreCentredOnTheCamera(float size, float width, float height, float boxWidth, float boxHeight)
    {
        var center = new Vector3(7f, -2f, -10f);
        var box = WorldBounds.Orthographic(center, size, width, height);
        Assert.Equal(center, box.center);
        Assert.Equal(boxWidth, box.size.X, 3);
        Assert.Equal(boxHeight, box.size.Y, 3);
        Assert.Equal(0f, box.size.Z);
        Assert.Equal(7f - (boxWidth / 2f), box.min.X, 3);
        Assert.Equal(-2f + (boxHeight / 2f), box.max.Y, 3);
    }
}
