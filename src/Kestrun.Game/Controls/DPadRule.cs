using System.Numerics;

namespace Kestrun.Game.Controls;

/// <summary>
/// Which arm of the direction pad a point selects. Inside the dead zone nothing; outside, each arm
/// reaches about 36.9° to either side of its axis, and the bands of about 16.3° around the diagonals
/// select nothing, so sliding from one arm to the next passes through None.
/// </summary>
public static class DPadRule
{
    /// <summary>The unit vector's component along an arm must exceed this.</summary>
    public const float ArmAxis = 0.7f;

    /// <summary>The unit vector's component across an arm must stay inside ± this.</summary>
    public const float ArmWidth = 0.6f;

    /// <summary>Direction for a point, both in screen pixels with y growing downward.</summary>
    public static DPadDirection Select(Vector2 point, Vector2 center, float threshold)
    {
        var offset = point - center;
        var distance = offset.Length();
        if (!(distance > threshold) || distance == 0f)
        {
            return DPadDirection.None;
        }

        return SelectUnit(offset.X / distance, -offset.Y / distance);
    }

    /// <summary>Direction for a unit vector with y growing upward (also used for analogue sticks).</summary>
    public static DPadDirection SelectUnit(float x, float y)
    {
        var acrossVertical = x > -ArmWidth && x < ArmWidth;
        var acrossHorizontal = y > -ArmWidth && y < ArmWidth;
        if (y > ArmAxis && acrossVertical)
        {
            return DPadDirection.Up;
        }

        if (y < -ArmAxis && acrossVertical)
        {
            return DPadDirection.Down;
        }

        if (x > ArmAxis && acrossHorizontal)
        {
            return DPadDirection.Right;
        }

        if (x < -ArmAxis && acrossHorizontal)
        {
            return DPadDirection.Left;
        }

        return DPadDirection.None;
    }
}
