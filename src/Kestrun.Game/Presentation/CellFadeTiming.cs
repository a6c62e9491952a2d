using Kestrun.Engine.Randomness;

namespace Kestrun.Game.Presentation;

/// <summary>
/// How long a cell's colour change takes. Fresh changes of empty and base cells fade in so a
/// capture ripples across the screen; a change older than <see cref="StaleAge"/> (a cell painted
/// only when the camera reaches it) appears without animation; trails change at once.
/// </summary>
public static class CellFadeTiming
{
    /// <summary>Age in seconds past which a change is shown without a fade.</summary>
    public const float StaleAge = 0.4f;

    /// <summary>A fade of this length sets the colour one frame later, without animation.</summary>
    public const float NoFade = -1f;

    /// <summary>Longest random hold before a fade starts moving (its start elapsed is drawn from −0.5 to 0).</summary>
    public const float MaxStartDelay = 0.5f;

    /// <summary>
    /// The fade length for a change of the given kind made at <paramref name="timestamp"/> (real
    /// seconds), or null when the colour is set at once. Both random lengths are drawn on every call,
    /// so the sequence of draws does not depend on the kind.
    /// </summary>
    public static float? FadeDuration(int kind, float now, float timestamp, GameRandom random)
    {
        var emptyFade = random.Range(0.2f, 0.4f);
        var baseFade = random.Range(0.1f, 0.2f);
        var stale = now - timestamp > StaleAge;
        return kind switch
        {
            TileStrips.Empty => stale ? NoFade : emptyFade,
            TileStrips.Base => stale ? NoFade : baseFade,
            _ => null,
        };
    }
}
