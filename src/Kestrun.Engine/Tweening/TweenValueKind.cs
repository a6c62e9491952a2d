/*
 * Selects which typed callback TweenState.Apply feeds from its interpolated Vector4.
 */
namespace Kestrun.Engine.Tweening;

internal enum TweenValueKind
{
    Float,
    Vector2,
    Vector3,
    Color,
}
