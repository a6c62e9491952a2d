using System.Numerics;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Scenes;
using Kestrun.Game.World;

namespace Kestrun.Game.Presentation;

/// <summary>
/// Addresses the grid's mesh tiles: cell ↔ world conversions and per-cell recolouring.
/// </summary>
/// <remarks>
/// The coordinate conversions are final. The tiles themselves are not built yet: each cell's colour
/// and kind are kept in plain arrays so the world's repaint can be checked; the tiled meshes and
/// their fades replace those arrays later without changing these members.
/// </remarks>
public sealed class GridMeshHandler : Component
{
    /// <summary>Cells per tile side (s); 0 when the grid side has no divisor from 2 to 15.</summary>
    public int submeshSize;

    /// <summary>Tiles per grid side.</summary>
    public int subMeshAxisCount;

    /// <summary>Tile side in world units: s × grid size.</summary>
    public float subMeshEdgeLenght;

    public int areaSize;

    private Color32[] cellColors = [];
    private int[] cellKinds = [];

    /// <summary>Colour changes made since the grid was created (for checks of the lazy repaint).</summary>
    public int ColorChangeCount { get; private set; }

    private static float GridSize => Values.instance?.GridSize ?? 0.2f;

    /// <summary>The largest tile side from 2 to 15 that divides the grid side, or 0 if none does.</summary>
    public static int TileSideFor(int areaSize)
    {
        for (var s = 15; s >= 2; s--)
        {
            if (areaSize % s == 0)
            {
                return s;
            }
        }

        return 0;
    }

    public void CreateGridMeshes(int size)
    {
        areaSize = size;
        submeshSize = TileSideFor(size);
        subMeshEdgeLenght = submeshSize * GridSize;
        subMeshAxisCount = submeshSize == 0 ? 0 : size / submeshSize;
        cellColors = new Color32[size * size];
        cellKinds = new int[size * size];
        ColorChangeCount = 0;
    }

    /// <summary>Recolours one cell; <paramref name="timestamp"/> is the real time of its status change.</summary>
    public void ChangeGridColor(int row, int column, ColorRgba color, int kind, float timestamp)
    {
        if ((uint)row >= (uint)areaSize || (uint)column >= (uint)areaSize)
        {
            return;
        }

        var index = (row * areaSize) + column;
        cellColors[index] = color.ToColor32();
        cellKinds[index] = kind;
        ColorChangeCount++;
    }

    public Color32 GetGridColor(int row, int column) => cellColors[(row * areaSize) + column];

    /// <summary>The kind (0 empty or border, 1 base, 2 trail) the cell was last painted with.</summary>
    public int GetGridKind(int row, int column) => cellKinds[(row * areaSize) + column];

    /// <summary>The world centre of a cell.</summary>
    public Vector3 GetGridPosition(int row, int column)
    {
        var size = GridSize;
        return new Vector3((column * size) + (size / 2f), (row * size) + (size / 2f), 0f);
    }

    /// <summary>The cell containing a world point, clamped to the grid. Always true.</summary>
    public bool GetGridIndexes(Vector3 position, out int row, out int column)
    {
        row = Math.Clamp(Index(position.Y), 0, Math.Max(areaSize - 1, 0));
        column = Math.Clamp(Index(position.X), 0, Math.Max(areaSize - 1, 0));
        return true;
    }

    private int Index(float coordinate)
    {
        var size = GridSize;
        var edge = subMeshEdgeLenght;
        if (submeshSize == 0)
        {
            // Without tiles there is no tile edge to divide by; the cell index is the same number.
            return (int)(coordinate / size);
        }

        var tile = (int)(coordinate / edge);
        return (tile * submeshSize) + (int)((coordinate - (edge * tile)) / size);
    }
}
