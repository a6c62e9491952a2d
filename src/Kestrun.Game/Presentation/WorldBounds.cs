using System.Numerics;

namespace Kestrun.Game.Presentation;

/// <summary>An axis-aligned box in world space, given by its centre and size.</summary>
public readonly record struct WorldBounds(Vector3 center, Vector3 size)
{
    public Vector3 min => center - (size / 2f);

    public Vector3 max => center + (size / 2f);
}
