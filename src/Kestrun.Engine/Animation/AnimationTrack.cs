using System.Numerics;
using Kestrun.Engine.Rendering;

namespace Kestrun.Engine.Animation;

/// <summary>The keys of one property of one part, blended linearly between keys and held beyond the first and last.</summary>
/// <param name="Target">The part's name (a child object's name, as bound by <see cref="AnimatedPart"/>).</param>
/// <param name="Property">What the keys drive.</param>
/// <param name="Keys">In time order.</param>
public sealed record AnimationTrack(string Target, AnimatedProperty Property, IReadOnlyList<AnimationKey> Keys)
{
    /// <summary>The value at a time of the clip, as (x, y); one-dimensional properties use x.</summary>
    public Vector2 Evaluate(float time)
    {
        var keys = Keys;
        if (keys.Count == 0)
        {
            return Default(Property);
        }

        if (time <= keys[0].Time)
        {
            return ValueOf(keys[0]);
        }

        for (var i = 1; i < keys.Count; i++)
        {
            var next = keys[i];
            if (time < next.Time)
            {
                var previous = keys[i - 1];
                if (Property == AnimatedProperty.Visible)
                {
                    return ValueOf(previous);
                }

                var span = next.Time - previous.Time;
                var t = span > 0f ? (time - previous.Time) / span : 1f;
                return Vector2.Lerp(ValueOf(previous), ValueOf(next), t);
            }
        }

        return ValueOf(keys[^1]);
    }

    /// <summary>
    /// The colour factor at a time of the clip, as (r, g, b, a) from 0 to 1, blended like the other
    /// properties; <paramref name="colors"/> are the keys' colours as <see cref="ParseColors"/> gives them.
    /// </summary>
    internal static Vector4 EvaluateColor(IReadOnlyList<AnimationKey> keys, Vector4[] colors, float time)
    {
        if (colors.Length == 0)
        {
            return Vector4.One;
        }

        if (time <= keys[0].Time)
        {
            return colors[0];
        }

        for (var i = 1; i < colors.Length; i++)
        {
            if (time < keys[i].Time)
            {
                var span = keys[i].Time - keys[i - 1].Time;
                var t = span > 0f ? (time - keys[i - 1].Time) / span : 1f;
                return Vector4.Lerp(colors[i - 1], colors[i], t);
            }
        }

        return colors[^1];
    }

    /// <summary>The keys' colours as factors from 0 to 1; null when a key has none or an unreadable one.</summary>
    internal Vector4[]? ParseColors()
    {
        var colors = new Vector4[Keys.Count];
        for (var i = 0; i < colors.Length; i++)
        {
            if (Keys[i]?.Color is not { } hex || !TryParseColor(hex, out colors[i]))
            {
                return null;
            }
        }

        return colors;
    }

    private static bool TryParseColor(string hex, out Vector4 color)
    {
        try
        {
            var c = Color32.Parse(hex);
            color = new Vector4(c.R, c.G, c.B, c.A) / 255f;
            return true;
        }
        catch (FormatException)
        {
            color = Vector4.One;
            return false;
        }
    }

    internal static Vector2 Default(AnimatedProperty property) => property switch
    {
        AnimatedProperty.Scale => Vector2.One,
        AnimatedProperty.Alpha or AnimatedProperty.Visible => new Vector2(1f, 0f),
        _ => Vector2.Zero,
    };

    private Vector2 ValueOf(AnimationKey key) => Property switch
    {
        AnimatedProperty.Scale => new Vector2(key.Value, key.ValueY ?? key.Value),
        AnimatedProperty.Offset => new Vector2(key.Value, key.ValueY ?? 0f),
        _ => new Vector2(key.Value, 0f),
    };
}
