using System.Numerics;

namespace Kestrun.Game.Presentation;

/// <summary>Texture coordinates of one cell's vertices in vertex order: top-left, top-right, bottom-left, bottom-right.</summary>
public readonly record struct CellUvs(Vector2 TopLeft, Vector2 TopRight, Vector2 BottomLeft, Vector2 BottomRight);
