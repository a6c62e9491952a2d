using System.Numerics;

namespace Kestrun.Game.Presentation;

/// <summary>An axis-aligned box in world space, y growing upward: what an orthographic camera shows.</summary>
public readonly record struct ViewBounds(Vector3 Center, Vector3 Size)
{
    /// <summary>Lower-left corner (smallest x and y).</summary>
    public Vector3 Min => Center - (Size / 2f);

    /// <summary>Upper-right corner (largest x and y).</summary>
    public Vector3 Max => Center + (Size / 2f);

    /// <summary>
    /// The box of an orthographic camera at <paramref name="center"/> with the given half height on
    /// a screen of the given pixel size: 2 × size × (width ÷ height) wide, 2 × size high, flat.
    /// </summary>
    public static ViewBounds Orthographic(Vector3 center, float orthographicSize, float screenWidth, float screenHeight)
    {
        var aspect = screenHeight > 0f ? screenWidth / screenHeight : 1f;
        return new ViewBounds(center, new Vector3(aspect * 2f * orthographicSize, 2f * orthographicSize, 0f));
    }

    public bool Contains(Vector2 point) =>
        point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y;
}
