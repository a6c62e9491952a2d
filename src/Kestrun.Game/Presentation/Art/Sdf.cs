using System.Numerics;

namespace Kestrun.Game.Presentation.Art;

/// <summary>Signed distances in pixels (negative inside) of the shapes the game's pictures are made of.</summary>
internal static class Sdf
{
    public static float Circle(Vector2 p, Vector2 center, float radius) => Vector2.Distance(p, center) - radius;

    public static float Ellipse(Vector2 p, Vector2 center, Vector2 radii)
    {
        // Scaled-circle approximation, exact enough at the sizes drawn here.
        var q = (p - center) / radii;
        var k = q.Length();
        return (k - 1f) * MathF.Min(radii.X, radii.Y);
    }

    public static float RoundedBox(Vector2 p, Vector2 center, Vector2 halfSize, float radius)
    {
        var q = Vector2.Abs(p - center) - halfSize + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    public static float Capsule(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - (ba * h)).Length() - radius;
    }

    /// <summary>Any simple polygon, corners in order.</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> corners)
    {
        var d = Vector2.DistanceSquared(p, corners[0]);
        var sign = 1f;
        for (int i = 0, j = corners.Length - 1; i < corners.Length; j = i, i++)
        {
            var e = corners[j] - corners[i];
            var w = p - corners[i];
            var b = w - (e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f));
            d = MathF.Min(d, Vector2.Dot(b, b));
            var c1 = p.Y >= corners[i].Y;
            var c2 = p.Y < corners[j].Y;
            var c3 = (e.X * w.Y) > (e.Y * w.X);
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
            {
                sign = -sign;
            }
        }

        return sign * MathF.Sqrt(d);
    }

    /// <summary>A band of that half width along the endless line through a and b.</summary>
    public static float Line(Vector2 p, Vector2 a, Vector2 b, float halfWidth)
    {
        var direction = Vector2.Normalize(b - a);
        var w = p - a;
        return MathF.Abs((w.X * direction.Y) - (w.Y * direction.X)) - halfWidth;
    }

    /// <summary>A pen stroke of that half width along a polyline.</summary>
    public static float Stroke(Vector2 p, ReadOnlySpan<Vector2> points, float halfWidth)
    {
        var d = Vector2.Distance(p, points[0]);
        for (var i = 1; i < points.Length; i++)
        {
            // A repeated point (where two arcs meet) would divide by a zero length.
            if (points[i - 1] != points[i])
            {
                d = MathF.Min(d, Capsule(p, points[i - 1], points[i], 0f));
            }
        }

        return d - halfWidth;
    }

    /// <summary>The region above (smaller y than) the horizontal line at y, and its likes for the other sides.</summary>
    public static float Above(Vector2 p, float y) => p.Y - y;

    public static float Below(Vector2 p, float y) => y - p.Y;

    public static float LeftOf(Vector2 p, float x) => p.X - x;

    public static float RightOf(Vector2 p, float x) => x - p.X;

    public static float Ring(float distance, float halfWidth) => MathF.Abs(distance) - halfWidth;

    public static float Union(float a, float b) => MathF.Min(a, b);

    public static float Subtract(float a, float b) => MathF.Max(a, -b);

    public static float Intersect(float a, float b) => MathF.Max(a, b);
}
