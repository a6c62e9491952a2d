using System.Numerics;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Scenes;

namespace Kestrun.Engine.Tweening;

/// <summary>
/// Tweens of common properties from their current value. Each takes the animated thing as its target
/// (so <see cref="TweenRunner.Kill"/> of it stops them) and as its owner (so destroying or deactivating
/// it cancels them).
/// </summary>
public static class TweenShortcuts
{
    public static Tween ScaleTo(this TweenRunner tweens, SceneObject target, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return tweens.To(target.Transform.LocalScale, to, duration, v => target.Transform.LocalScale = v).SetTarget(target).SetOwner(target);
    }

    /// <summary>Moves the object's local position.</summary>
    public static Tween MoveTo(this TweenRunner tweens, SceneObject target, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return tweens.To(target.Transform.LocalPosition, to, duration, v => target.Transform.LocalPosition = v).SetTarget(target).SetOwner(target);
    }

    /// <summary>Animates the alpha of the sprite's tint (0 to 1).</summary>
    public static Tween FadeTo(this TweenRunner tweens, SpriteRenderer target, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return tweens.To(target.Tint.A / 255f, alpha, duration, a => target.Tint = target.Tint.WithAlpha(ToByte(a))).SetTarget(target).SetOwner(target);
    }

    /// <summary>Animates the alpha of the label's colour (0 to 1).</summary>
    public static Tween FadeTo(this TweenRunner tweens, TextLabel target, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return tweens.To(target.Color.A / 255f, alpha, duration, a => target.Color = target.Color.WithAlpha(ToByte(a))).SetTarget(target).SetOwner(target);
    }

    public static Tween ColorTo(this TweenRunner tweens, SpriteRenderer target, Color32 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return tweens.To(target.Tint, to, duration, c => target.Tint = c).SetTarget(target).SetOwner(target);
    }

    /// <summary>Zooms the camera; an overshooting curve is kept above zero.</summary>
    public static Tween OrthographicSizeTo(this TweenRunner tweens, Camera target, float size, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return tweens.To(target.OrthographicSize, size, duration, s => target.OrthographicSize = Math.Max(s, 1e-3f)).SetTarget(target).SetOwner(target);
    }

    private static byte ToByte(float alpha) => (byte)MathF.Round(Math.Clamp(alpha, 0f, 1f) * 255f);
}
