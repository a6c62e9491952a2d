using System.Numerics;

namespace Kestrun.Engine.Rendering;

/// <summary>
/// A sprite's corners in world space and the texture coordinates of its lower-left and upper-right
/// corners (v grows upward, as in <see cref="Mesh"/>; flips swap them).
/// </summary>
public readonly record struct SpriteQuad(
    Vector2 BottomLeft,
    Vector2 BottomRight,
    Vector2 TopRight,
    Vector2 TopLeft,
    Vector2 UvBottomLeft,
    Vector2 UvTopRight);
