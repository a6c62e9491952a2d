using System.Numerics;

namespace Kestrun.Engine.Animation;

/// <summary>
/// The animated look of one part this frame. Properties no current state animates keep their neutral
/// value (scale 1, alpha 1, no offset or rotation, visible, white) and report false from <see cref="IsAnimated"/>.
/// </summary>
public struct PartPose
{
    public static readonly PartPose Neutral = new() { Scale = Vector2.One, Alpha = 1f, Visible = true, Color = Vector4.One };

    private int animated;

    public Vector2 Scale { get; internal set; }

    public float Alpha { get; internal set; }

    public Vector2 Offset { get; internal set; }

    public float Rotation { get; internal set; }

    public bool Visible { get; internal set; }

    /// <summary>Colour factor (r, g, b, a) from 0 to 1 that multiplies the part's resting colour.</summary>
    public Vector4 Color { get; internal set; }

    public readonly bool IsAnimated(AnimatedProperty property) => (animated & (1 << (int)property)) != 0;

    /// <summary>One bit per <see cref="AnimatedProperty"/> that is animated.</summary>
    internal readonly int AnimatedMask => animated;

    internal void SetColor(Vector4 value)
    {
        animated |= 1 << (int)AnimatedProperty.Color;
        Color = Vector4.Clamp(value, Vector4.Zero, Vector4.One);
    }

    internal void Set(AnimatedProperty property, Vector2 value)
    {
        animated |= 1 << (int)property;
        switch (property)
        {
            case AnimatedProperty.Scale:
                Scale = value;
                break;
            case AnimatedProperty.Alpha:
                Alpha = Math.Clamp(value.X, 0f, 1f);
                break;
            case AnimatedProperty.Offset:
                Offset = value;
                break;
            case AnimatedProperty.Rotation:
                Rotation = value.X;
                break;
            case AnimatedProperty.Visible:
                Visible = value.X >= 0.5f;
                break;
        }
    }
}
