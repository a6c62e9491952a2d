using System.Numerics;

namespace Kestrun.Game.Presentation;

/// <summary>
/// Where each cell of the grid lives in the tiled meshes, and the conversions between cells and
/// world points. Cell (row, column) covers world x from column × gridSize and world y from
/// row × gridSize; the grid's lower-left corner is the world origin.
/// </summary>
public static class GridMeshLayout
{
    /// <summary>Largest tile side tried; 15 × 15 cells keep one tile at 900 vertices.</summary>
    public const int MaxTileSide = 15;

    public const int VerticesPerCell = 4;

    public const int IndicesPerCell = 6;

    /// <summary>
    /// The largest side from 2 to 15 that divides the grid side exactly, so tiles cover the grid
    /// without remainder; 0 when there is none (nothing of such a grid is drawn).
    /// </summary>
    public static int TileSideFor(int areaSize)
    {
        for (var side = MaxTileSide; side >= 2; side--)
        {
            if (areaSize > 0 && areaSize % side == 0)
            {
                return side;
            }
        }

        return 0;
    }

    /// <summary>The tile holding a cell, the cell's place inside it and its first vertex.</summary>
    public static TileAddress Locate(int row, int column, int tileSide) => new(
        row / tileSide,
        column / tileSide,
        row % tileSide,
        column % tileSide,
        FirstVertex(row % tileSide, column % tileSide, tileSide));

    /// <summary>First of the four vertices of a tile-local cell: 4 × (column + columnCount × row).</summary>
    public static int FirstVertex(int localRow, int localColumn, int columnCount) =>
        VerticesPerCell * (localColumn + (columnCount * localRow));

    /// <summary>World centre of a cell.</summary>
    public static Vector3 CellCenter(int row, int column, float gridSize) =>
        new((column * gridSize) + (gridSize / 2f), (row * gridSize) + (gridSize / 2f), 0f);

    /// <summary>
    /// The cell containing a world point, clamped into the grid. The tile is found first and the
    /// cell inside it second, each by truncation toward zero, as the tiles are laid out.
    /// </summary>
    public static (int Row, int Column) CellAt(Vector3 position, int tileSide, float gridSize, int areaSize)
    {
        var edge = tileSide * gridSize;
        var row = IndexAlong(position.Y, edge, tileSide, gridSize);
        var column = IndexAlong(position.X, edge, tileSide, gridSize);
        var last = Math.Max(0, areaSize - 1);
        return (Math.Clamp(row, 0, last), Math.Clamp(column, 0, last));
    }

    private static int IndexAlong(float coordinate, float edge, int tileSide, float gridSize)
    {
        if (edge <= 0f)
        {
            // A grid without tiles still answers which cell a point is in.
            return Truncate(coordinate / gridSize);
        }

        var tile = Truncate(coordinate / edge);
        var inside = Truncate((coordinate - (edge * tile)) / gridSize);
        return (int)Math.Clamp(((long)tile * tileSide) + inside, int.MinValue, int.MaxValue);
    }

    private static int Truncate(float value) =>
        float.IsNaN(value) ? 0 : (int)Math.Clamp(MathF.Truncate(value), int.MinValue, int.MaxValue);
}
