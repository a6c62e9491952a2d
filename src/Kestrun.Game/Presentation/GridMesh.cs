using System.Numerics;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Scenes;

namespace Kestrun.Game.Presentation;

/// <summary>
/// One square tile of the grid: a mesh of one quad per cell whose vertex colours tint a strip of the
/// tile texture chosen by the cell's kind. Colour changes of empty and base cells fade in; others
/// are set at once. The mesh's change ranges make the host upload only what was written.
/// </summary>
public sealed class GridMesh : Component
{
    /// <summary>Vertex colour of every quad when the tile is built.</summary>
    public Color32 DefaultColor = Color32.White;

    public int RowCount;

    public int ColumnCount;

    /// <summary>Cell side in world units.</summary>
    public float GridSize = 0.2f;

    public MeshRenderer? meshFilter;

    /// <summary>The three-strip tile texture (empty, base, trail looks) the vertex colours tint.</summary>
    public Picture? Texture;

    public Mesh? mesh;

    /// <summary>True while a fade owns the vertex.</summary>
    public bool[] colors_dirty = [];

    private CellFades? fades;

    public float Width => ColumnCount * GridSize;

    public float Height => RowCount * GridSize;

    /// <summary>The colours the cells show, four per cell (the mesh's own array).</summary>
    public Color32[] colors => mesh?.Colors ?? [];

    /// <summary>Fades waiting or running in this tile.</summary>
    public int RunningFades => fades?.Count ?? 0;

    /// <summary>Lays out the tile's cells at <paramref name="position"/> with the texture strip of <paramref name="kind"/>.</summary>
    public void CreateGridMesh(Vector3 position, int rowCount, int columnCount, int kind)
    {
        RowCount = rowCount;
        ColumnCount = columnCount;
        Transform.Position = position;
        var cells = rowCount * columnCount;
        mesh = new Mesh(cells * GridMeshLayout.VerticesPerCell, cells * GridMeshLayout.IndicesPerCell) { Texture = Texture };
        colors_dirty = new bool[mesh.VertexCount];
        fades = new CellFades(mesh.Colors, colors_dirty, Scene.PresentationRandom);

        var up = new Vector3(0f, GridSize, 0f);
        var right = new Vector3(GridSize, 0f, 0f);
        var hasStrip = kind is TileStrips.Empty or TileStrips.Base or TileStrips.Trail;
        TileStrips.TryGetUvs(hasStrip ? kind : -1, out var uvs);
        var positions = mesh.Positions;
        var indices = mesh.Indices;
        for (var r = 0; r < rowCount; r++)
        {
            for (var c = 0; c < columnCount; c++)
            {
                var n = c + (columnCount * r);
                var m = GridMeshLayout.VerticesPerCell * n;
                positions[m] = (up * (r + 1)) + (right * c);
                positions[m + 1] = (up * (r + 1)) + (right * (c + 1));
                positions[m + 2] = (up * r) + (right * c);
                positions[m + 3] = (up * r) + (right * (c + 1));

                var t = GridMeshLayout.IndicesPerCell * n;
                indices[t] = (ushort)m;
                indices[t + 1] = (ushort)(m + 1);
                indices[t + 2] = (ushort)(m + 3);
                indices[t + 3] = (ushort)m;
                indices[t + 4] = (ushort)(m + 3);
                indices[t + 5] = (ushort)(m + 2);

                WriteUvs(m, uvs);
                mesh.Colors[m] = DefaultColor;
                mesh.Colors[m + 1] = DefaultColor;
                mesh.Colors[m + 2] = DefaultColor;
                mesh.Colors[m + 3] = DefaultColor;
            }
        }

        mesh.MarkGeometryChanged();
        if (meshFilter is not null)
        {
            meshFilter.Mesh = mesh;
        }
    }

    /// <summary>
    /// Recolours a tile-local cell. <paramref name="timestamp"/> is the real time of the cell's status
    /// change: fresh changes of empty (kind 0) and base (kind 1) cells fade in after a random delay,
    /// older ones appear one frame later, and other kinds are shown at once.
    /// </summary>
    public void ChangeGridColor(int row, int column, Color32 color, int kind, float timestamp)
    {
        if (mesh is null || fades is null || (uint)row >= (uint)RowCount || (uint)column >= (uint)ColumnCount)
        {
            return;
        }

        var m = GridMeshLayout.FirstVertex(row, column, ColumnCount);
        if (TileStrips.TryGetUvs(kind, out var uvs))
        {
            WriteUvs(m, uvs);
            mesh.MarkUvsChanged(m, GridMeshLayout.VerticesPerCell);
        }

        var duration = CellFadeTiming.FadeDuration(kind, (float)Time.RealTime, timestamp, Scene.PresentationRandom);
        if (duration is { } fade)
        {
            fades.Start(m, color, fade, Time.FrameCount, Time.DeltaTime);
            MarkFadesWritten();
            return;
        }

        // An immediate change wins over a fade still running on the cell, which would otherwise
        // overwrite it when it ends (a trail laid over a cell that is fading would vanish).
        fades.Cancel(m);
        var colors = mesh.Colors;
        colors[m] = color;
        colors[m + 1] = color;
        colors[m + 2] = color;
        colors[m + 3] = color;
        mesh.MarkColorsChanged(m, GridMeshLayout.VerticesPerCell);
    }

    /// <summary>The colour of the cell's first vertex.</summary>
    public Color32 GetGridColor(int row, int column) =>
        mesh is not null && (uint)row < (uint)RowCount && (uint)column < (uint)ColumnCount
            ? mesh.Colors[GridMeshLayout.FirstVertex(row, column, ColumnCount)]
            : default;

    /// <summary>The texture coordinate of the cell's first (top-left) vertex.</summary>
    public Vector2 GetGridUv(int row, int column) =>
        mesh is not null && (uint)row < (uint)RowCount && (uint)column < (uint)ColumnCount
            ? mesh.Uvs[GridMeshLayout.FirstVertex(row, column, ColumnCount)]
            : default;

    /// <summary>Advances this tile's fades by one frame; the handler calls it once per frame.</summary>
    internal void StepFades()
    {
        if (fades is null || fades.Count == 0)
        {
            return;
        }

        fades.Step(Time.FrameCount, Time.DeltaTime);
        MarkFadesWritten();
    }

    protected override void Awake()
    {
        meshFilter ??= GetComponent<MeshRenderer>();
    }

    private void MarkFadesWritten()
    {
        if (fades!.TakeWritten())
        {
            // A tile is at most 900 vertices: re-sending all of it is cheaper than tracking each cell.
            mesh!.MarkColorsChanged(0, mesh.VertexCount);
        }
    }

    private void WriteUvs(int m, CellUvs uvs)
    {
        var target = mesh!.Uvs;
        target[m] = uvs.TopLeft;
        target[m + 1] = uvs.TopRight;
        target[m + 2] = uvs.BottomLeft;
        target[m + 3] = uvs.BottomRight;
    }
}
