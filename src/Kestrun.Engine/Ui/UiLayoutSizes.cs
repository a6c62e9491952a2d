using System.Numerics;

namespace Kestrun.Engine.Ui;

/// <summary>
/// What an element asks of the layout around it, per axis in canvas units: the least it can take,
/// the size it would like, and its share of space left over (0 takes none).
/// </summary>
public readonly record struct UiLayoutSizes(Vector2 Min, Vector2 Preferred, Vector2 Flexible)
{
    public static UiLayoutSizes Fixed(Vector2 size) => new(size, size, Vector2.Zero);
}
