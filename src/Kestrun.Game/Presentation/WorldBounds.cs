using System.Numerics;

namespace Kestrun.Game.Presentation;

/// <summary>An axis-aligned box in world space (y growing upward), given by its centre and size.</summary>
public readonly record struct WorldBounds(Vector3 center, Vector3 size)
{
    /// <summary>Lower-left corner: smallest x and y.</summary>
    public Vector3 min => center - (size / 2f);

    /// <summary>Upper-right corner: largest x and y.</summary>
    public Vector3 max => center + (size / 2f);

    /// <summary>
    /// What an orthographic camera at <paramref name="cameraPosition"/> with the given half height
    /// shows on a screen of the given pixel size: 2 × size × (width ÷ height) wide, 2 × size high, flat.
    /// </summary>
    public static WorldBounds Orthographic(Vector3 cameraPosition, float orthographicSize, float screenWidth, float screenHeight)
    {
        var aspect = screenHeight > 0f && screenWidth > 0f ? screenWidth / screenHeight : 1f;
        return new WorldBounds(cameraPosition, new Vector3(aspect * 2f * orthographicSize, 2f * orthographicSize, 0f));
    }
}
