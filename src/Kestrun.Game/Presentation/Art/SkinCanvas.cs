using System.Numerics;
using Kestrun.Engine.Rendering;

namespace Kestrun.Game.Presentation.Art;

/// <summary>
/// The face design of one skin, painted edge to edge over the whole head frame and then laid on the
/// head by <see cref="HeadPainter"/>. Bands are laid out in the face's box (u, v from 0 to 1) and run
/// on past it, so the rim around the face carries the same colours.
/// </summary>
internal sealed class SkinCanvas
{
    private readonly SdfPainter painter = new(ArtGenerator.HeadSize, ArtGenerator.HeadSize);

    /// <summary>The head wearing <paramref name="design"/>; null without one.</summary>
    public static Picture? Draw(Action<SkinCanvas>? design)
    {
        if (design is null)
        {
            return null;
        }

        var canvas = new SkinCanvas();
        design(canvas);
        return HeadPainter.DrawSkin(canvas.ColorAt);
    }

    public static float X(float u) => HeadPainter.FaceLeft + (u * HeadPainter.FaceWidth);

    public static float Y(float v) => HeadPainter.FaceTop + (v * HeadPainter.FaceHeight);

    public static Vector2 At(float u, float v) => new(X(u), Y(v));

    public void Ground(Vector4 color) => painter.Fill(_ => -1000f, color);

    public void Fill(Func<Vector2, float> distance, Vector4 color, float softness = 0f) => painter.Fill(distance, color, softness);

    public void Fill(Func<Vector2, float> distance, Func<Vector2, Vector4> paint) => painter.Fill(distance, paint);

    /// <summary>Horizontal bands top to bottom, of equal height.</summary>
    public void HorizontalBands(params Vector4[] colors) => Bands(horizontal: true, Equal(colors.Length), colors);

    public void HorizontalBands(float[] weights, params Vector4[] colors) => Bands(horizontal: true, weights, colors);

    /// <summary>Vertical bands left to right, of equal width.</summary>
    public void VerticalBands(params Vector4[] colors) => Bands(horizontal: false, Equal(colors.Length), colors);

    public void VerticalBands(float[] weights, params Vector4[] colors) => Bands(horizontal: false, weights, colors);

    /// <summary>A star of <paramref name="points"/> points; <paramref name="turn"/> turns it clockwise from point-up, in radians.</summary>
    public void Star(Vector2 center, float radius, Vector4 color, int points = 5, float turn = 0f, float innerRatio = 0.4f)
    {
        var corners = ArtGenerator.Star(Vector2.Zero, radius, radius * innerRatio, points);
        var (sin, cos) = MathF.SinCos(turn);
        for (var i = 0; i < corners.Length; i++)
        {
            var c = corners[i];
            corners[i] = center + new Vector2((c.X * cos) - (c.Y * sin), (c.X * sin) + (c.Y * cos));
        }

        painter.Fill(p => Sdf.Polygon(p, corners), color);
    }

    public Vector4 ColorAt(Vector2 p) => painter.ColorAt(p);

    private void Bands(bool horizontal, float[] weights, Vector4[] colors)
    {
        // Each band runs on to the far edge and the next is laid over it, so no seam shows through.
        var total = weights.Sum();
        var start = 0f;
        for (var i = 0; i < colors.Length; i++)
        {
            var low = i == 0 ? -1000f : horizontal ? Y(start / total) : X(start / total);
            start += weights[i];
            painter.Fill(p => low - (horizontal ? p.Y : p.X), colors[i]);
        }
    }

    private static float[] Equal(int count) => Enumerable.Repeat(1f, count).ToArray();
}
