/*
 * Pins down how Mesh records what changed, so that a consumer can fetch only the altered vertices.
 * Writes through SetColor and SetUv, or announced by the Mark methods, widen a pending range; the
 * TryTake methods hand that range out and clear it. Colours and UVs keep separate ranges, and
 * Resize discards both while raising GeometryVersion.
 */
using System.Numerics;
using Kestrun.Engine.Rendering;

namespace Kestrun.Engine.Tests.Rendering;

public sealed class MeshTests
{
    [Fact]
    public void ColourWritesCollapseIntoOneRangeThatTakingClears()
    {
        var mesh = new Mesh(16, 6);
        Assert.False(mesh.TryTakeColorChanges(out _, out _));

        var version = mesh.ColorVersion;
        mesh.SetColor(9, Color32.Black);
        mesh.SetColor(5, Color32.Black);
        // Marks vertices 6 and 7. Joined with the writes to 9 and 5, the range runs from 5 to 9,
        // so first is 5 and count is 5, including vertex 8 that nobody touched.
        mesh.MarkColorsChanged(6, 2);
        Assert.True(mesh.ColorVersion > version);

        Assert.True(mesh.TryTakeColorChanges(out var first, out var count));
        Assert.Equal((5, 5), (first, count));
        Assert.False(mesh.TryTakeColorChanges(out _, out _));

        // A write after the take starts a new range; (15, 1) shows that nothing of 5..9 lingers.
        mesh.SetColor(15, Color32.White);
        Assert.True(mesh.TryTakeColorChanges(out first, out count));
        Assert.Equal((15, 1), (first, count));
    }

    [Fact]
    public void UvRangeIsTrackedApartFromColours()
    {
        var mesh = new Mesh(8, 0);
        mesh.SetUv(4, Vector2.One);
        // UVs 4 and 7 join into 4..7, four entries, while the colour range stays empty.
        mesh.MarkUvsChanged(7, 1);
        Assert.False(mesh.TryTakeColorChanges(out _, out _));
        Assert.True(mesh.TryTakeUvChanges(out var first, out var count));
        Assert.Equal((4, 4), (first, count));
    }

    [Fact]
    public void GeometryChangeBumpsItsVersionAndDropsPendingRanges()
    {
        var mesh = new Mesh(4, 6);
        mesh.SetColor(1, Color32.Black);
        mesh.SetUv(2, Vector2.One);
        var geometry = mesh.GeometryVersion;
        mesh.Resize(8, 12);
        Assert.True(mesh.GeometryVersion > geometry);
        Assert.Equal(8, mesh.VertexCount);
        // Vertex 7 exists only since the resize, so this also shows that new vertices start out
        // white.
        Assert.Equal(Color32.White, mesh.Colors[7]);
        Assert.False(mesh.TryTakeColorChanges(out _, out _));
        Assert.False(mesh.TryTakeUvChanges(out _, out _));
    }

    [Fact]
    public void SizesAndRangesOutsideTheMeshAreRefused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new Mesh(Mesh.MaxVertices + 1, 0));
        // Four indices cannot form whole triangles, as the count is not a multiple of three.
        Assert.Throws<ArgumentException>(() => new Mesh(4, 4));
        var mesh = new Mesh(Mesh.MaxVertices, 3);
        // The start is valid, but two vertices from the last one end one past the mesh, so the
        // range's end must be checked too.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.MarkColorsChanged(Mesh.MaxVertices - 1, 2));
        Assert.Throws<IndexOutOfRangeException>(() => mesh.SetColor(-1, Color32.Black));
    }
}
