using System.Numerics;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Scenes;
using Kestrun.Game.Presentation.Art;
using Kestrun.Game.World;

namespace Kestrun.Game.Presentation;

/// <summary>
/// Cuts the grid into square mesh tiles (<see cref="GridMesh"/>) of the largest side up to 15 that
/// divides the grid side, addresses cells in them, and converts between cells and world points.
/// The single-player world and the online mirror both draw through it.
/// </summary>
public sealed class GridMeshHandler : Component
{
    /// <summary>Draw layer of the tiles: under everything else in the world.</summary>
    public const int DrawOrder = 0;

    /// <summary>The tile template; a tile with the shipped three-strip texture when not set.</summary>
    public Template? meshTemplate;

    /// <summary>Tiles, indexed [tile row][tile column].</summary>
    public GridMesh[][] gridMeshes = [];

    /// <summary>Cells per tile side (s); 0 when the grid side has no divisor from 2 to 15.</summary>
    public int submeshSize;

    /// <summary>Tiles per grid side.</summary>
    public int subMeshAxisCount;

    /// <summary>Tile side in world units: s × grid size.</summary>
    public float subMeshEdgeLenght;

    /// <summary>Cells per grid side.</summary>
    public int areaSize;

    private float? gridSize;

    /// <summary>Cell side in world units: <c>Values.GridSize</c> unless set here.</summary>
    public float GridSize
    {
        get => gridSize ?? Values.instance?.GridSize ?? 0.2f;
        set => gridSize = value;
    }

    /// <summary>Colour changes asked for since the grid was built.</summary>
    public int ColorChangeCount { get; private set; }

    /// <summary>The largest tile side from 2 to 15 that divides the grid side, or 0 if none does.</summary>
    public static int TileSideFor(int areaSize) => GridMeshLayout.TileSideFor(areaSize);

    /// <summary>Builds the tiles for a grid of <paramref name="size"/> × <paramref name="size"/> cells, replacing earlier ones.</summary>
    public void CreateGridMeshes(int size)
    {
        foreach (var child in Object.Children.ToArray())
        {
            Destroy(child);
        }

        areaSize = size;
        ColorChangeCount = 0;
        gridMeshes = [];
        submeshSize = GridMeshLayout.TileSideFor(size);
        subMeshEdgeLenght = submeshSize * GridSize;
        subMeshAxisCount = submeshSize == 0 ? 0 : size / submeshSize;
        if (submeshSize == 0)
        {
            Log.Warn("grid-mesh", $"A grid side of {size} has no divisor from 2 to 15; the grid is not drawn.");
            return;
        }

        var template = meshTemplate ??= DefaultTileTemplate();
        gridMeshes = new GridMesh[subMeshAxisCount][];
        for (var i = 0; i < subMeshAxisCount; i++)
        {
            gridMeshes[i] = new GridMesh[subMeshAxisCount];
            for (var j = 0; j < subMeshAxisCount; j++)
            {
                var tileObject = Scene.Instantiate(template, Vector3.Zero, Object);
                tileObject.Name = $"GridMesh {i},{j}";
                var tile = tileObject.GetComponent<GridMesh>() ?? tileObject.AddComponent<GridMesh>();
                tile.GridSize = GridSize;
                tile.CreateGridMesh(new Vector3(j * subMeshEdgeLenght, i * subMeshEdgeLenght, 0f), submeshSize, submeshSize, TileStrips.Empty);
                gridMeshes[i][j] = tile;
            }
        }
    }

    /// <summary>
    /// Recolours one cell (see <see cref="GridMesh.ChangeGridColor"/>); <paramref name="timestamp"/>
    /// is the real time at which the cell's status changed. Cells outside the tiles are ignored.
    /// </summary>
    public void ChangeGridColor(int row, int column, Color32 color, int kind, float timestamp)
    {
        ColorChangeCount++;
        if (TileOf(row, column, out var at) is { } tile)
        {
            tile.ChangeGridColor(at.LocalRow, at.LocalColumn, color, kind, timestamp);
        }
    }

    /// <summary>
    /// Recolours one cell with a floating-point colour, each channel clamped to 0..1, multiplied by 255
    /// and truncated (so the out-of-range white of empty cells is plain white).
    /// </summary>
    public void ChangeGridColor(int row, int column, ColorRgba color, int kind, float timestamp) =>
        ChangeGridColor(row, column, color.ToColor32(), kind, timestamp);

    /// <summary>The colour of the cell's first vertex; transparent for a cell outside the tiles.</summary>
    public Color32 GetGridColor(int row, int column) =>
        TileOf(row, column, out var at)?.GetGridColor(at.LocalRow, at.LocalColumn) ?? default;

    /// <summary>The strip the cell was last painted with: 0 empty or border, 1 base, 2 trail; -1 outside the tiles.</summary>
    public int GetGridKind(int row, int column)
    {
        if (TileOf(row, column, out var at) is not { } tile)
        {
            return -1;
        }

        var u = tile.GetGridUv(at.LocalRow, at.LocalColumn).X;
        return u < 0.2f ? TileStrips.Empty : u < 0.5f ? TileStrips.Base : TileStrips.Trail;
    }

    /// <summary>The world centre of a cell.</summary>
    public Vector3 GetGridPosition(int row, int column) => GridMeshLayout.CellCenter(row, column, GridSize);

    /// <summary>The cell containing a world point, each index clamped to the grid. Always true.</summary>
    public bool GetGridIndexes(Vector3 position, out int row, out int column)
    {
        (row, column) = GridMeshLayout.CellAt(position, submeshSize, GridSize, areaSize);
        return true;
    }

    /// <summary>Fades run once per frame, before the world repaints and the host uploads.</summary>
    protected override void Update()
    {
        var tiles = gridMeshes;
        for (var i = 0; i < tiles.Length; i++)
        {
            var row = tiles[i];
            for (var j = 0; j < row.Length; j++)
            {
                row[j].StepFades();
            }
        }
    }

    /// <summary>
    /// Tiles outside the camera's view are not drawn. The view is the camera's as it stood before this
    /// frame's move, so one tile of margin keeps tiles from popping in at the edge.
    /// </summary>
    protected override void LateUpdate()
    {
        if (FollowingCamera.cam is not { } camera || camera.Scene != Scene || gridMeshes.Length == 0)
        {
            return;
        }

        var view = camera.OrthographicBounds();
        var margin = subMeshEdgeLenght;
        var min = view.min;
        var max = view.max;
        for (var i = 0; i < gridMeshes.Length; i++)
        {
            var row = gridMeshes[i];
            var bottom = i * subMeshEdgeLenght;
            var rowVisible = bottom - margin <= max.Y && bottom + subMeshEdgeLenght + margin >= min.Y;
            for (var j = 0; j < row.Length; j++)
            {
                var left = j * subMeshEdgeLenght;
                var visible = rowVisible && left - margin <= max.X && left + subMeshEdgeLenght + margin >= min.X;
                if (row[j].meshFilter is { } renderer)
                {
                    renderer.Visible = visible;
                }
            }
        }
    }

    private GridMesh? TileOf(int row, int column, out TileAddress at)
    {
        if (submeshSize == 0 || (uint)row >= (uint)areaSize || (uint)column >= (uint)areaSize)
        {
            at = default;
            return null;
        }

        at = GridMeshLayout.Locate(row, column, submeshSize);
        return gridMeshes[at.TileRow][at.TileColumn];
    }

    private Template DefaultTileTemplate()
    {
        var texture = GameArt.Of(Scene).Get(ArtGenerator.TileStrips);
        return new Template("GridMesh", (scene, parent) =>
        {
            var tile = scene.CreateObject("GridMesh", parent);
            tile.AddComponent(new MeshRenderer { Order = DrawOrder });
            tile.AddComponent(new GridMesh { Texture = texture });
            return tile;
        });
    }
}
