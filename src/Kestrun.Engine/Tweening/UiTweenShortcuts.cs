using System.Numerics;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Ui;

namespace Kestrun.Engine.Tweening;

/// <summary>
/// Tweens of UI elements from their current value, so panels slide, grow, turn, fade and change
/// colour. Each takes the animated component or object as target and owner, like <see cref="TweenShortcuts"/>.
/// </summary>
public static class UiTweenShortcuts
{
    /// <summary>Moves the box's anchored position (canvas units, y down).</summary>
    public static Tween MoveTo(this TweenRunner tweens, UiRect target, Vector2 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return tweens.To(target.AnchoredPosition, to, duration, v => target.AnchoredPosition = v).SetTarget(target).SetOwner(target);
    }

    /// <summary>Scales the box and its branch about its pivot; the box is laid out again at once.</summary>
    public static Tween ScaleTo(this TweenRunner tweens, UiRect target, Vector2 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var from = target.Transform.LocalScale;
        return tweens.To(new Vector2(from.X, from.Y), to, duration, v => target.LocalScale = v).SetTarget(target).SetOwner(target);
    }

    /// <summary>Turns the object to the given rotation in degrees (counter-clockwise on screen too).</summary>
    public static Tween RotateTo(this TweenRunner tweens, SceneObject target, float degrees, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return tweens.To(target.Transform.LocalRotation, degrees, duration, r => target.Transform.LocalRotation = r).SetTarget(target).SetOwner(target);
    }

    /// <summary>Fades a whole branch through its canvas group (0 to 1).</summary>
    public static Tween FadeTo(this TweenRunner tweens, UiCanvasGroup target, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return tweens.To(target.Alpha, alpha, duration, a => target.Alpha = a).SetTarget(target).SetOwner(target);
    }

    /// <summary>Animates the alpha of the graphic's colour (0 to 1).</summary>
    public static Tween FadeTo(this TweenRunner tweens, UiGraphic target, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return tweens.To(target.Color.A / 255f, alpha, duration, a => target.Color = target.Color.WithAlpha((byte)MathF.Round(Math.Clamp(a, 0f, 1f) * 255f)))
            .SetTarget(target).SetOwner(target);
    }

    public static Tween ColorTo(this TweenRunner tweens, UiGraphic target, Color32 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return tweens.To(target.Color, to, duration, c => target.Color = c).SetTarget(target).SetOwner(target);
    }
}
