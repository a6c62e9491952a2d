using System.Numerics;

namespace Kestrun.Engine.Rendering;

/// <summary>An axis-aligned rectangle in world space, where Y grows upward.</summary>
public readonly record struct WorldRect(float MinX, float MinY, float MaxX, float MaxY)
{
    public float Width => MaxX - MinX;

    public float Height => MaxY - MinY;

    public Vector2 Center => new((MinX + MaxX) / 2f, (MinY + MaxY) / 2f);

    public Vector2 Size => new(Width, Height);

    public static WorldRect FromCenter(Vector2 center, Vector2 size) =>
        new(center.X - (size.X / 2f), center.Y - (size.Y / 2f), center.X + (size.X / 2f), center.Y + (size.Y / 2f));

    /// <summary>Edges included, so a point on the border of the view counts as seen.</summary>
    public bool Contains(Vector2 point) => point.X >= MinX && point.X <= MaxX && point.Y >= MinY && point.Y <= MaxY;
}
