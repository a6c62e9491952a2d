/*
 * Checks which renderers RenderWorld lists and in what order, and the quad a SpriteRenderer hands
 * out for drawing. Renderers join and leave the list as their component or object is enabled,
 * disabled or destroyed, while tests read the result through GetDrawOrder. The order is by Order,
 * then larger z first, then creation, and it must follow later changes without allocating when
 * nothing changed.
 */
using System.Numerics;
using Kestrun.Engine.Hosting;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Scenes;

namespace Kestrun.Engine.Tests.Rendering;

public sealed class RenderWorldTests
{
    private static SpriteRenderer Add(Scene scene, string name, int order, float z)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = new Vector3(0, 0, z);
        var sprite = obj.AddComponent<SpriteRenderer>();
        sprite.Order = order;
        return sprite;
    }

    /// <summary>
    /// Asks for the draw order anew on each call, so an assertion sees the changes made since the
    /// previous one.
    /// </summary>
    private static string[] Names(RenderWorld world) => world.GetDrawOrder().ToArray().Select(r => r.Object.Name).ToArray();

    [Fact]
    public void DrawsByOrderThenFarthestZThenCreation()
    {
        var scene = new HeadlessHost().Scene;
        // Created first and at the same z as the ties, yet expected last, because Order outranks
        // both of the other keys.
        Add(scene, "top", 5, 0);
        Add(scene, "near", 0, -1);
        Add(scene, "far", 0, 2);
        Add(scene, "tieA", 0, 0);
        Add(scene, "tieB", 0, 0);
        var world = RenderWorld.Of(scene);
        Assert.Equal(["far", "tieA", "tieB", "near", "top"], Names(world));
    }

    [Fact]
    public void OrderChangesAndZMovesResortTheList()
    {
        var scene = new HeadlessHost().Scene;
        var a = Add(scene, "a", 0, 0);
        Add(scene, "b", 0, 0);
        var world = RenderWorld.Of(scene);
        Assert.Equal(["a", "b"], Names(world));

        a.Order = 1;
        Assert.Equal(["b", "a"], Names(world));

        a.Order = 0;
        // The expected names are the same as before but for another reason: with equal orders, a
        // now comes last because z -3 is nearer. Were the move missed, creation order would give
        // a, b.
        a.Transform.Position = new Vector3(0, 0, -3);
        Assert.Equal(["b", "a"], Names(world));

        // A parent's move in z moves its children too.
        var parent = scene.CreateObject("parent");
        var child = scene.CreateObject("child", parent).AddComponent<SpriteRenderer>();
        // The child sits at z 0 like b and was created later, so it falls between b and a until
        // its parent moves to z 5.
        Assert.Equal(["b", "child", "a"], Names(world));
        parent.Transform.Position = new Vector3(0, 0, 5);
        Assert.Equal(["child", "b", "a"], Names(world));
        Assert.Same(child, world.GetDrawOrder()[0]);
    }

    [Fact]
    public void ListingAnUnchangedWorldAllocatesNothing()
    {
        var scene = new HeadlessHost().Scene;
        for (var i = 0; i < 20; i++)
        {
            Add(scene, $"r{i}", i % 3, i * 0.1f);
        }

        var world = RenderWorld.Of(scene);
        // The first call may sort and grow the list, so it runs before the allocation count is
        // read.
        world.GetDrawOrder();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var visible = 0;
        for (var frame = 0; frame < 100; frame++)
        {
            foreach (var renderer in world.GetDrawOrder())
            {
                visible += renderer.Visible ? 1 : 0;
            }
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Twenty renderers over 100 frames. The total also proves that the loop really visited
        // them, so zero allocations cannot come from an empty list.
        Assert.Equal(2000, visible);
    }

    [Fact]
    public void OnlyLiveRenderersAreListed()
    {
        var scene = new HeadlessHost().Scene;
        var a = Add(scene, "a", 0, 0);
        var b = Add(scene, "b", 0, 0);
        var c = Add(scene, "c", 0, 0);
        var world = RenderWorld.Of(scene);
        Assert.Same(world, scene.Services.Get<RenderWorld>());

        // Three ways to leave the list: disabling the component, deactivating its object and
        // destroying the object. Only the first two can be undone.
        a.Enabled = false;
        b.Object.SetActive(false);
        scene.Destroy(c.Object);
        Assert.Equal(0, world.RendererCount);

        // Brought back in reverse, b before a, yet listed as a, b: ties go by creation and not by
        // the time of return.
        b.Object.SetActive(true);
        a.Enabled = true;
        Assert.Equal(["a", "b"], Names(world));
    }

    [Fact]
    public void SpriteQuadFollowsPivotSizeScaleRotationAndFlips()
    {
        var scene = new HeadlessHost().Scene;
        var sprite = Add(scene, "s", 0, 0);
        sprite.Transform.Position = new Vector3(10, 20, 0);
        sprite.Transform.LocalScale = new Vector3(2, 2, 1);
        sprite.Transform.LocalRotation = 90;
        sprite.Size = new Vector2(2, 1);
        sprite.Pivot = Vector2.Zero;
        // Size (2, 1) at scale 2 is 4 by 2 units. Turned 90 degrees counter-clockwise about the
        // lower-left corner, the width points up to (10, 24) and the height points left to x 8.
        var quad = sprite.GetWorldQuad();
        AssertNear(new Vector2(10, 20), quad.BottomLeft);
        AssertNear(new Vector2(10, 24), quad.BottomRight);
        AssertNear(new Vector2(8, 24), quad.TopRight);

        sprite.Sprite = new Picture(8, 4);
        // In an 8×4 picture this covers u 2/8 to 6/8 and v 1/4 to 3/4. FlipX swaps the u values,
        // so the left corner gets 0.75, while v still grows from bottom to top.
        sprite.Source = new RectF(2, 1, 4, 2);
        sprite.FlipX = true;
        quad = sprite.GetWorldQuad();
        AssertNear(new Vector2(0.75f, 0.25f), quad.UvBottomLeft);
        AssertNear(new Vector2(0.25f, 0.75f), quad.UvTopRight);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        // Compared to four decimals because rotating and scaling in floating point leaves small
        // errors.
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
    }
}
