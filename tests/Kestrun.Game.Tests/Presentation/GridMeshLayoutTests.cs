/*
 * Checks the arithmetic that splits a square grid of cells into square mesh tiles and maps between
 * cells, world points and texture strips. A tile side is chosen from the grid's size, a cell is
 * then addressed by tile, local cell and first vertex, and points are turned back into cells. The
 * round-trip test chains the tile side, cell centre and point lookup, so a disagreement between
 * them shows there even if each passes its own examples.
 */
using System.Numerics;
using Kestrun.Game.Presentation;

namespace Kestrun.Game.Tests.Presentation;

public sealed class GridMeshLayoutTests
{
    [Theory]
    [InlineData(100, 10)]
    [InlineData(96, 12)]
    [InlineData(150, 15)]
    [InlineData(60, 15)]
    [InlineData(16, 8)]
    [InlineData(4, 4)]
    [InlineData(2, 2)]
    // Sides with no divisor from 2 to 15 build no tiles.
    [InlineData(97, 0)]
    [InlineData(17, 0)]
    [InlineData(1, 0)]
    [InlineData(0, 0)]
    public void TileSideIsTheLargestDivisorUpTo15(int areaSize, int expected) =>
        Assert.Equal(expected, GridMeshLayout.TileSideFor(areaSize));

    /// <summary>
    /// The first vertex counts four vertices per cell, row by row inside the tile: row 23, column 7
    /// with side 10 is local cell (3, 7), so (3 * 10 + 7) * 4 = 148. Numbering restarts in each
    /// tile.
    /// </summary>
    [Theory]
    [InlineData(23, 7, 10, 2, 0, 3, 7, 148)]
    [InlineData(0, 0, 10, 0, 0, 0, 0, 0)]
    [InlineData(99, 99, 10, 9, 9, 9, 9, 396)]
    [InlineData(14, 15, 15, 0, 1, 14, 0, 840)]
    public void CellIsAddressedByTileLocalCellAndFirstVertex(int row, int column, int side, int tileRow, int tileColumn, int localRow, int localColumn, int firstVertex) =>
        Assert.Equal(new TileAddress(tileRow, tileColumn, localRow, localColumn, firstVertex), GridMeshLayout.Locate(row, column, side));

    /// <summary>
    /// Columns run along X and rows along Y, and the half cell is added before scaling: (7 + 0.5) *
    /// 0.2 = 1.5 and (3 + 0.5) * 0.2 = 0.7.
    /// </summary>
    [Fact]
    public void CellCenterIsColumnAcrossAndRowUp()
    {
        var center = GridMeshLayout.CellCenter(row: 3, column: 7, gridSize: 0.2f);
        Assert.Equal(1.5f, center.X, 5);
        Assert.Equal(0.7f, center.Y, 5);
        Assert.Equal(0f, center.Z);
    }

    public static TheoryData<float, float, int, int> Points => new()
    {
        // Left of and below the grid clamp to 0; beyond it to areaSize - 1.
        { -3f, -0.01f, 0, 0 },
        { -0.05f, 5f, 25, 0 },
        { 40f, 40f, 99, 99 },
        { 1.51f, 19.99f, 99, 7 },
        // On a cell's lower-left corner the point belongs to that cell.
        { 2.0f, 2.0f, 10, 10 },
        // Inside the first tile, but left of it by less than a tile: truncation toward zero gives 0.
        { -1.9f, 0.3f, 1, 0 },
    };

    /// <summary>
    /// X picks the column and Y the row, so the expected pair is in the opposite order to the
    /// point: (1.51, 19.99) gives 7.55 and 99.95 cells, hence row 99, column 7.
    /// </summary>
    [Theory]
    [MemberData(nameof(Points))]
    public void PointMapsToTheCellContainingIt(float x, float y, int row, int column) =>
        Assert.Equal((row, column), GridMeshLayout.CellAt(new Vector3(x, y, 0f), tileSide: 10, gridSize: 0.2f, areaSize: 100));

    /// <summary>
    /// 97 has no tile side, so the lookup is called with side 0 and must still find each cell
    /// without dividing by it.
    /// </summary>
    [Theory]
    [InlineData(96)]
    [InlineData(150)]
    [InlineData(97)]
    public void EveryCellCentreMapsBackToItsCell(int areaSize)
    {
        var side = GridMeshLayout.TileSideFor(areaSize);
        for (var row = 0; row < areaSize; row++)
        {
            for (var column = 0; column < areaSize; column++)
            {
                var center = GridMeshLayout.CellCenter(row, column, 0.2f);
                Assert.Equal((row, column), GridMeshLayout.CellAt(center, side, 0.2f, areaSize));
            }
        }
    }

    /// <summary>
    /// Kinds 0 and 3 share the first strip, so a kind can't be used directly as a strip index.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0.33f)]
    [InlineData(3, 0f, 0.33f)]
    [InlineData(1, 0.33f, 0.66f)]
    [InlineData(2, 0.66f, 1f)]
    public void KindSelectsItsStrip(int kind, float left, float right)
    {
        Assert.True(TileStrips.TryGetUvs(kind, out var uvs));
        // Corner order is part of the contract: left then right at v = 1, then left then right at
        // v = 0.
        Assert.Equal(new CellUvs(new(left, 1f), new(right, 1f), new(left, 0f), new(right, 0f)), uvs);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    public void OtherKindsHaveNoStrip(int kind) => Assert.False(TileStrips.TryGetUvs(kind, out _));
}
