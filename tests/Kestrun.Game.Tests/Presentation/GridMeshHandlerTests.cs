/*
 * Checks the grid's tile meshes: how cells are split into tiles, how a cell maps to vertices, and
 * how colour changes reach the screen. Make builds a handler in a headless host, and the tests
 * then recolour cells and step frames. Trail changes show at once, stale base changes a frame
 * later, and fresh ones after a random hold and a blend. The meshes keep a range of changed
 * colours that is cleared when taken, which lets the tests see exactly which tile was written.
 */
using System.Numerics;
using Kestrun.Engine.Hosting;
using Kestrun.Engine.Rendering;
using Kestrun.Game.Presentation;

namespace Kestrun.Game.Tests.Presentation;

public sealed class GridMeshHandlerTests
{
    private static readonly Color32 Blue = new(40, 90, 220);
    private static readonly Color32 LightBlue = new(140, 180, 240);

    private static (HeadlessHost Host, GridMeshHandler Handler) Make(int areaSize, int seed = 11)
    {
        var host = new HeadlessHost(seed);
        var handler = host.Scene.CreateObject("grid").AddComponent<GridMeshHandler>();
        handler.CreateGridMeshes(areaSize);
        host.Step();
        return (host, handler);
    }

    /// <summary>
    /// Change times are given in the scene's real time, since a change's age decides whether it
    /// fades.
    /// </summary>
    private static float Now(HeadlessHost host) => (float)host.Scene.Time.RealTime;

    /// <summary>
    /// Tile side times tiles per axis gives back the grid side: 12 * 8 = 96. With cells of 0.2,
    /// such a tile is 2.4 wide and has 12 * 12 * 4 = 576 vertices.
    /// </summary>
    [Theory]
    [InlineData(100, 10, 10)]
    [InlineData(96, 12, 8)]
    [InlineData(150, 15, 10)]
    public void TilesCoverTheGridExactly(int areaSize, int side, int tilesPerSide)
    {
        var (_, handler) = Make(areaSize);
        Assert.Equal(side, handler.submeshSize);
        Assert.Equal(tilesPerSide, handler.subMeshAxisCount);
        Assert.Equal(side * 0.2f, handler.subMeshEdgeLenght, 5);
        Assert.Equal(tilesPerSide, handler.gridMeshes.Length);
        var last = handler.gridMeshes[tilesPerSide - 1][tilesPerSide - 1];
        Assert.Equal(side * side * 4, last.mesh!.VertexCount);
        // The tile's origin is its lower corner: for 96 cells the last one starts at 7 * 12 * 0.2
        // = 16.8 on both axes.
        Assert.Equal(new Vector3((tilesPerSide - 1) * side * 0.2f, (tilesPerSide - 1) * side * 0.2f, 0f), last.Transform.Position);
        Assert.Equal(tilesPerSide * tilesPerSide, handler.Object.Children.Count);
    }

    [Fact]
    public void SideWithoutDivisorBuildsNoTilesAndIgnoresColours()
    {
        // 97 is prime, so it cannot be split into equal tiles.
        var (host, handler) = Make(97);
        Assert.Empty(handler.gridMeshes);
        Assert.Empty(handler.Object.Children);
        handler.ChangeGridColor(5, 5, Blue, TileStrips.Base, Now(host));
        Assert.Equal(default, handler.GetGridColor(5, 5));
        // Finding a cell needs no tiles. The row comes from Y, 2.1 / 0.2 giving 10, and the column
        // from X, 1.1 / 0.2 giving 5.
        Assert.True(handler.GetGridIndexes(new Vector3(1.1f, 2.1f, 0f), out var row, out var column));
        Assert.Equal((10, 5), (row, column));
    }

    [Fact]
    public void RebuildingReplacesTheTiles()
    {
        var (host, handler) = Make(100);
        handler.CreateGridMeshes(30);
        host.Step();
        // A side of 30 makes two tiles of 15 per axis, so four children remain and none of the
        // hundred built before.
        Assert.Equal(4, handler.Object.Children.Count);
        Assert.All(handler.Object.Children, c => Assert.False(c.IsDestroyed));
    }

    [Fact]
    public void QuadLayoutOfACell()
    {
        var (_, handler) = Make(100);
        // The cell's index is 3 * 10 + 7 = 37, so its vertices start at 37 * 4 and its indices at
        // 37 * 6. Corners run top left, top right, bottom left, bottom right.
        var tile = handler.gridMeshes[0][0];
        var mesh = tile.mesh!;
        // Cell at local row 3, column 7: vertices 148..151, triangles 222..227.
        Assert.Equal(new Vector3(1.4f, 0.8f, 0f), mesh.Positions[148], new Vector3Comparer());
        Assert.Equal(new Vector3(1.6f, 0.8f, 0f), mesh.Positions[149], new Vector3Comparer());
        Assert.Equal(new Vector3(1.4f, 0.6f, 0f), mesh.Positions[150], new Vector3Comparer());
        Assert.Equal(new Vector3(1.6f, 0.6f, 0f), mesh.Positions[151], new Vector3Comparer());
        // Two triangles share the diagonal from top left to bottom right.
        Assert.Equal(new ushort[] { 148, 149, 151, 148, 151, 150 }, mesh.Indices.AsSpan(6 * 37, 6).ToArray());
        Assert.Equal(new Vector2(0f, 1f), mesh.Uvs[148]);
        // An empty cell uses the first third of the texture's width; the kind of a cell selects
        // its strip through U.
        Assert.Equal(new Vector2(0.33f, 0f), mesh.Uvs[151]);
        Assert.All(mesh.Colors, c => Assert.Equal(Color32.White, c));
    }

    [Fact]
    public void RecolouringACellTouchesOnlyItsTileAndVertices()
    {
        var (host, handler) = Make(100);
        foreach (var row in handler.gridMeshes)
        {
            foreach (var tile in row)
            {
                // Takes whatever building the meshes left pending, so that later only the
                // recolouring is reported.
                tile.mesh!.TryTakeColorChanges(out _, out _);
            }
        }

        // Row 23 falls in tile row 2 at local row 3, and column 7 in tile column 0, so the
        // vertices are again 148 to 151.
        handler.ChangeGridColor(23, 7, LightBlue, TileStrips.Trail, Now(host));
        var changed = handler.gridMeshes[2][0].mesh!;
        Assert.True(changed.TryTakeColorChanges(out var first, out var count));
        Assert.Equal((148, 4), (first, count));
        Assert.All(changed.Colors.AsSpan(148, 4).ToArray(), c => Assert.Equal(LightBlue, c));
        Assert.Equal(Color32.White, changed.Colors[147]);
        Assert.Equal(Color32.White, changed.Colors[152]);
        Assert.Equal(new Vector2(0.66f, 1f), changed.Uvs[148]);
        Assert.Equal(LightBlue, handler.GetGridColor(23, 7));
        Assert.Equal(TileStrips.Trail, handler.GetGridKind(23, 7));
        foreach (var (row, i) in handler.gridMeshes.Select((r, i) => (r, i)))
        {
            foreach (var (tile, j) in row.Select((t, j) => (t, j)))
            {
                if ((i, j) != (2, 0))
                {
                    Assert.False(tile.mesh!.TryTakeColorChanges(out _, out _));
                }
            }
        }
    }

    [Fact]
    public void TrailChangeIsShownInTheSameFrameWithoutAFade()
    {
        var (host, handler) = Make(30);
        handler.ChangeGridColor(4, 4, LightBlue, TileStrips.Trail, Now(host));
        Assert.Equal(LightBlue, handler.GetGridColor(4, 4));
        // A trail bypasses the fades entirely, so none may be left running.
        Assert.Equal(0, handler.gridMeshes[0][0].RunningFades);
    }

    [Fact]
    public void StaleBaseChangeAppearsInTheNextFrame()
    {
        var (host, handler) = Make(30);
        host.RunSeconds(1f);
        // Half a second is past the age at which changes still fade. The kind switches at once,
        // but the colour waits for the next step.
        handler.ChangeGridColor(4, 4, Blue, TileStrips.Base, Now(host) - 0.5f);
        Assert.Equal(Color32.White, handler.GetGridColor(4, 4));
        Assert.Equal(TileStrips.Base, handler.GetGridKind(4, 4));
        host.Step();
        Assert.Equal(Blue, handler.GetGridColor(4, 4));
    }

    [Fact]
    public void FreshBaseChangesRippleInWithinTheirDelayAndLength()
    {
        var (host, handler) = Make(30);
        for (var column = 1; column < 29; column++)
        {
            handler.ChangeGridColor(10, column, Blue, TileStrips.Base, Now(host));
        }

        var arrivals = new List<int>();
        for (var frame = 1; frame <= 60; frame++)
        {
            host.Step();
            for (var column = 1; column < 29; column++)
            {
                // Records a column once, in the frame where it first shows the full target colour.
                if (handler.GetGridColor(10, column) == Blue && !arrivals.Contains(column))
                {
                    arrivals.Add(column);
                }
            }

            if (frame == 5)
            {
                // Nothing is done yet: each cell holds for a random moment and then blends over 0.1 to 0.2 s.
                Assert.Empty(arrivals);
            }
        }

        // Within 0.5 s of delay and 0.2 s of fade every cell has arrived, and not all at once.
        Assert.Equal(28, arrivals.Count);
        // Columns are scanned from left to right, so cells arriving together would be listed as 1
        // to 28. A different order proves that their delays differ.
        Assert.NotEqual(Enumerable.Range(1, 28), arrivals);
    }

    [Fact]
    public void ImmediateChangeWinsOverAFadeStillRunning()
    {
        var (host, handler) = Make(30);
        // Starts a fade from white to white: it cannot be seen, but if it outlived the trail
        // change it would turn the cell white again.
        handler.ChangeGridColor(6, 6, Color32.White, TileStrips.Empty, Now(host));
        host.Step();
        handler.ChangeGridColor(6, 6, LightBlue, TileStrips.Trail, Now(host));
        host.RunSeconds(1.5f);
        Assert.Equal(LightBlue, handler.GetGridColor(6, 6));
        Assert.Equal(0, handler.gridMeshes[0][0].RunningFades);
    }

    [Fact]
    public void UntouchedTilesUploadNothing()
    {
        var (host, handler) = Make(30);
        handler.ChangeGridColor(1, 1, Blue, TileStrips.Base, Now(host));
        // Longer than the greatest hold and fade together, 0.5 + 0.2 s, so the change has finished
        // before the pending ranges are taken.
        host.RunSeconds(1.5f);
        foreach (var row in handler.gridMeshes)
        {
            foreach (var tile in row)
            {
                tile.mesh!.TryTakeColorChanges(out _, out _);
            }
        }

        host.Step();
        // With the fade over, another frame must not mark colours as changed, not even in the tile
        // that was recoloured.
        Assert.All(handler.gridMeshes.SelectMany(r => r), t => Assert.False(t.mesh!.TryTakeColorChanges(out _, out _)));
    }

    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        /// <summary>
        /// Positions are products of 0.2 and carry rounding, so vectors less than 0.00001 apart
        /// count as equal.
        /// </summary>
        public bool Equals(Vector3 x, Vector3 y) => Vector3.DistanceSquared(x, y) < 1e-10f;

        /// <summary>
        /// Vectors that are equal within a tolerance must share a hash, and a constant guarantees
        /// that.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
