using System.Numerics;

namespace Kestrun.Game.Presentation;

/// <summary>
/// Where an orthographic view over a square grid may stand: its edges stay within the grid plus a
/// margin, and on an axis where the view is wider than that, the grid sits in its middle. The grid's
/// lower-left corner is the world origin.
/// </summary>
public static class ViewFraming
{
    private const float FitSlack = 1e-4f;

    /// <summary>
    /// The view centre nearest to <paramref name="focus"/> that keeps a view of the given half-height
    /// and aspect inside [−margin, extent + margin] on x and y; z is left as it is.
    /// </summary>
    public static Vector3 Clamp(Vector3 focus, float size, float aspect, float extent, float margin) =>
        new(ClampAxis(focus.X, size * aspect, extent, margin), ClampAxis(focus.Y, size, extent, margin), focus.Z);

    /// <summary>The smallest half-height at which a view of the given aspect shows the whole grid and its margin.</summary>
    public static float WholeGridSize(float aspect, float extent, float margin)
    {
        var halfSide = (extent / 2f) + margin;
        return aspect >= 1f || !(aspect > 0f) ? halfSide : halfSide / aspect;
    }

    private static float ClampAxis(float focus, float halfView, float extent, float margin)
    {
        var low = halfView - margin;
        var high = extent + margin - halfView;
        // A view that just fits (the whole-grid zoom) stands in the middle, not a rounding error off it.
        return high - low <= FitSlack || !float.IsFinite(focus) ? extent / 2f : Math.Clamp(focus, low, high);
    }
}
