using System.Numerics;

namespace Kestrun.Game.Presentation;

/// <summary>
/// The kind of a colour change picks one of the tile texture's three vertical strips: empty look,
/// base look, trail look, from the left. Vertex colours tint the strip.
/// </summary>
public static class TileStrips
{
    /// <summary>Empty cells and the border.</summary>
    public const int Empty = 0;

    public const int Base = 1;

    public const int Trail = 2;

    /// <summary>First colouring of a mirrored online grid: the empty look, shown at once.</summary>
    public const int FirstColoring = 3;

    public static readonly Vector2 V2_0_1 = new(0f, 1f);
    public static readonly Vector2 V2_033_1 = new(0.33f, 1f);
    public static readonly Vector2 V2_0_0 = new(0f, 0f);
    public static readonly Vector2 V2_033_0 = new(0.33f, 0f);
    public static readonly Vector2 V2_066_1 = new(0.66f, 1f);
    public static readonly Vector2 V2_066_0 = new(0.66f, 0f);
    public static readonly Vector2 V2_1_1 = new(1f, 1f);
    public static readonly Vector2 V2_1_0 = new(1f, 0f);

    /// <summary>
    /// Texture coordinates of a cell's four vertices (top-left, top-right, bottom-left,
    /// bottom-right) for a kind; false for a kind with no strip, which leaves them as they are.
    /// </summary>
    public static bool TryGetUvs(int kind, out CellUvs uvs)
    {
        switch (kind)
        {
            case Empty:
            case FirstColoring:
                uvs = new CellUvs(V2_0_1, V2_033_1, V2_0_0, V2_033_0);
                return true;
            case Base:
                uvs = new CellUvs(V2_033_1, V2_066_1, V2_033_0, V2_066_0);
                return true;
            case Trail:
                uvs = new CellUvs(V2_066_1, V2_1_1, V2_066_0, V2_1_0);
                return true;
            default:
                uvs = default;
                return false;
        }
    }
}
