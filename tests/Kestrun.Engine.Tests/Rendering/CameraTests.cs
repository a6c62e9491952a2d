/*
 * Checks the orthographic camera's view size, its mapping between world and screen, and the choice
 * of the main camera. The cameras live in headless hosts, and the expected numbers follow from
 * OrthographicSize being half the view's height in world units.
 */
using System.Numerics;
using Kestrun.Engine.Hosting;
using Kestrun.Engine.Rendering;

namespace Kestrun.Engine.Tests.Rendering;

public sealed class CameraTests
{
    private static Camera MakeCamera(Vector3 position, float size)
    {
        var host = new HeadlessHost();
        var camera = host.Scene.CreateObject("camera").AddComponent<Camera>();
        camera.Transform.Position = position;
        camera.OrthographicSize = size;
        return camera;
    }

    [Fact]
    public void ViewBoundsAreTwiceTheSizeHighAndAspectTimesThatWide()
    {
        var camera = MakeCamera(new Vector3(10, 20, -10), 2);
        // The explicit size 4 overrides the camera's own 2: the height is 2 × 4 = 8 and the width
        // 8 × 16/9 = 14.222.
        var bounds = camera.ViewBounds(1920f / 1080f, 4);
        Assert.Equal(14.222f, bounds.Width, 3);
        Assert.Equal(8f, bounds.Height, 5);
        Assert.Equal(new Vector2(10, 20), bounds.Center);

        var current = camera.ViewBounds(2f);
        // With the camera's own size 2 the view is 4 high and 8 wide, so the edges lie at 10 ± 4
        // and 20 ± 2.
        Assert.Equal(new WorldRect(6, 18, 14, 22), current);
    }

    [Fact]
    public void WorldAndScreenMapOntoEachOtherWithYFlipped()
    {
        var camera = MakeCamera(new Vector3(10, 5, -10), 5);
        var viewport = new RectF(0, 0, 200, 100);
        // 100 pixels show 2 × 5 world units, which gives 10 pixels per unit.
        Assert.Equal(10f, camera.PixelsPerUnit(viewport));
        Assert.Equal(new Vector2(100, 50), camera.WorldToScreen(new Vector3(10, 5, 3), viewport));
        // One unit right and one up of the centre moves 10 pixels right and 10 up, and up means a
        // smaller screen y: 50 - 10 = 40.
        Assert.Equal(new Vector2(110, 40), camera.WorldToScreen(new Vector2(11, 6), viewport));
        Assert.Equal(new Vector2(0, 0), camera.WorldToScreen(new Vector2(0, 10), viewport));

        // A viewport away from the origin shows that both directions account for its offset.
        var offset = new RectF(50, 20, 200, 100);
        foreach (var point in new[] { new Vector2(3.5f, -2f), new Vector2(10, 5), new Vector2(-7, 12.25f) })
        {
            var back = camera.ScreenToWorld(camera.WorldToScreen(point, offset), offset);
            Assert.Equal(point.X, back.X, 4);
            Assert.Equal(point.Y, back.Y, 4);
        }
    }

    [Fact]
    public void MainCameraIsTheLiveOneOfLowestDepth()
    {
        var host = new HeadlessHost();
        var first = host.Scene.CreateObject("a").AddComponent<Camera>();
        var second = host.Scene.CreateObject("b").AddComponent<Camera>();
        var world = RenderWorld.Of(host.Scene);
        // At equal depths the camera created first is chosen here. The later steps show that the
        // choice follows changes to Depth and Enabled.
        Assert.Same(first, world.MainCamera);
        second.Depth = -1;
        Assert.Same(second, world.MainCamera);
        second.Enabled = false;
        Assert.Same(first, world.MainCamera);
        Assert.Throws<ArgumentOutOfRangeException>(() => first.OrthographicSize = 0);
    }
}
