namespace Kestrun.Game.Controls;

/// <summary>Direction of a stroke and whether it is long enough to count.</summary>
public static class SwipeDirectionRule
{
    /// <summary>Dots per inch assumed for a screen that reports none.</summary>
    public const float FallbackDpi = 72f;

    public const float CentimetresPerInch = 2.54f;

    /// <summary>
    /// The swipe of a stroke with y growing upward: vertical when |dx| ≤ |dy| (so a tie is
    /// vertical), Up for dy ≥ 0; otherwise Right for dx > 0, else Left.
    /// </summary>
    public static Swipe Of(float dx, float dyUp)
    {
        if (MathF.Abs(dx) <= MathF.Abs(dyUp))
        {
            return dyUp >= 0f ? Swipe.Up : Swipe.Down;
        }

        return dx > 0f ? Swipe.Right : Swipe.Left;
    }

    /// <summary>Screen dots per centimetre; a screen that reports 0 (or nonsense) counts as 72 dots per inch.</summary>
    public static float DotsPerCentimetre(float dpi) =>
        (dpi > 0f && float.IsFinite(dpi) ? dpi : FallbackDpi) / CentimetresPerInch;
}
