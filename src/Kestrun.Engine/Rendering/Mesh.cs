using System.Numerics;

namespace Kestrun.Engine.Rendering;

/// <summary>
/// Triangles with per-vertex positions, colours and texture coordinates, drawn with an optional texture
/// tinted by the vertex colours. Positions are local to the object of the <see cref="MeshRenderer"/>.
/// </summary>
/// <remarks>
/// Texture coordinates: (0, 0) is the texture's lower-left corner and v grows upward, so v = 1 is
/// picture row 0. Colours and texture coordinates are written in place (<see cref="SetColor"/>,
/// <see cref="SetUv"/>, or the arrays followed by <see cref="MarkColorsChanged"/> /
/// <see cref="MarkUvsChanged"/>); the host uploads only the written range once per frame. Writing
/// positions or indices needs <see cref="MarkGeometryChanged"/>, after which the host uploads everything.
/// </remarks>
public sealed class Mesh
{
    /// <summary>Indices are 16-bit, so no mesh has more vertices than this.</summary>
    public const int MaxVertices = ushort.MaxValue;

    private DirtyRange colorChanges;
    private DirtyRange uvChanges;

    public Mesh(int vertexCount, int indexCount)
    {
        Positions = [];
        Colors = [];
        Uvs = [];
        Indices = [];
        Resize(vertexCount, indexCount);
    }

    public Vector3[] Positions { get; private set; }

    public Color32[] Colors { get; private set; }

    public Vector2[] Uvs { get; private set; }

    /// <summary>Three per triangle, counter-clockwise or not: both faces are drawn.</summary>
    public ushort[] Indices { get; private set; }

    public Picture? Texture { get; set; }

    public int VertexCount => Positions.Length;

    public int IndexCount => Indices.Length;

    /// <summary>Bumped whenever positions, indices or the array sizes change: the host re-uploads all.</summary>
    public int GeometryVersion { get; private set; }

    /// <summary>Bumped on every colour change, so a host can tell cheaply that nothing changed.</summary>
    public int ColorVersion { get; private set; }

    public int UvVersion { get; private set; }

    /// <summary>Replaces every array with new ones of the given sizes, white and zeroed.</summary>
    public void Resize(int vertexCount, int indexCount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(vertexCount);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(vertexCount, MaxVertices);
        ArgumentOutOfRangeException.ThrowIfNegative(indexCount);
        if (indexCount % 3 != 0)
        {
            throw new ArgumentException($"{indexCount} indices do not make whole triangles.", nameof(indexCount));
        }

        Positions = new Vector3[vertexCount];
        Colors = new Color32[vertexCount];
        Array.Fill(Colors, Color32.White);
        Uvs = new Vector2[vertexCount];
        Indices = new ushort[indexCount];
        MarkGeometryChanged();
    }

    public void SetColor(int vertex, Color32 color)
    {
        Colors[vertex] = color;
        MarkColorsChanged(vertex, 1);
    }

    public void SetUv(int vertex, Vector2 uv)
    {
        Uvs[vertex] = uv;
        MarkUvsChanged(vertex, 1);
    }

    public void MarkColorsChanged(int first, int count)
    {
        CheckRange(first, count);
        colorChanges.Include(first, count);
        ColorVersion++;
    }

    public void MarkUvsChanged(int first, int count)
    {
        CheckRange(first, count);
        uvChanges.Include(first, count);
        UvVersion++;
    }

    /// <summary>Marks positions and indices as rewritten; pending colour and UV ranges fold into the full upload.</summary>
    public void MarkGeometryChanged()
    {
        GeometryVersion++;
        colorChanges.Clear();
        uvChanges.Clear();
    }

    /// <summary>The smallest vertex range holding every colour written since the last call; false if none.</summary>
    /// <remarks>Called by the host once per frame; taking the changes clears them.</remarks>
    public bool TryTakeColorChanges(out int first, out int count) => colorChanges.TryTake(out first, out count);

    public bool TryTakeUvChanges(out int first, out int count) => uvChanges.TryTake(out first, out count);

    private void CheckRange(int first, int count)
    {
        if (first < 0 || count < 0 || first + count > Positions.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(first), $"Vertices {first}..{first + count - 1} are outside a mesh of {Positions.Length}.");
        }
    }
}
