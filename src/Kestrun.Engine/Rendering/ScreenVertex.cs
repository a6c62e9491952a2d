using System.Numerics;

namespace Kestrun.Engine.Rendering;

/// <summary>A vertex in pixel space for the CPU rasteriser; colour channels in [0, 1].</summary>
internal readonly record struct ScreenVertex(Vector2 Position, Vector2 Uv, Vector4 Color);
