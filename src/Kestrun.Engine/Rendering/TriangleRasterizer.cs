using System.Numerics;

namespace Kestrun.Engine.Rendering;

/// <summary>
/// Fills triangles into a picture: pixel centres inside the triangle (top-left rule on shared edges),
/// colour interpolated across it, times the texture sampled nearest, blended over what is there.
/// </summary>
internal static class TriangleRasterizer
{
    public static void Fill(Picture target, ScreenVertex a, ScreenVertex b, ScreenVertex c, Picture? texture)
    {
        var area = Edge(a.Position, b.Position, c.Position);
        if (MathF.Abs(area) < 1e-9f)
        {
            return;
        }

        if (area < 0f)
        {
            // Both faces are drawn: turn the triangle round so the edge tests have one sign.
            (b, c) = (c, b);
            area = -area;
        }

        var minX = Math.Max(0, (int)MathF.Floor(Min(a.Position.X, b.Position.X, c.Position.X)));
        var maxX = Math.Min(target.Width - 1, (int)MathF.Ceiling(Max(a.Position.X, b.Position.X, c.Position.X)));
        var minY = Math.Max(0, (int)MathF.Floor(Min(a.Position.Y, b.Position.Y, c.Position.Y)));
        var maxY = Math.Min(target.Height - 1, (int)MathF.Ceiling(Max(a.Position.Y, b.Position.Y, c.Position.Y)));

        var topLeftBC = IsTopLeft(b.Position, c.Position);
        var topLeftCA = IsTopLeft(c.Position, a.Position);
        var topLeftAB = IsTopLeft(a.Position, b.Position);

        for (var y = minY; y <= maxY; y++)
        {
            for (var x = minX; x <= maxX; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var w0 = Edge(b.Position, c.Position, p);
                var w1 = Edge(c.Position, a.Position, p);
                var w2 = Edge(a.Position, b.Position, p);
                if (!Covers(w0, topLeftBC) || !Covers(w1, topLeftCA) || !Covers(w2, topLeftAB))
                {
                    continue;
                }

                var l0 = w0 / area;
                var l1 = w1 / area;
                var l2 = w2 / area;
                var color = (a.Color * l0) + (b.Color * l1) + (c.Color * l2);
                if (texture is not null)
                {
                    var uv = (a.Uv * l0) + (b.Uv * l1) + (c.Uv * l2);
                    color *= SampleNearest(texture, uv);
                }

                BlendOver(target, x, y, color);
            }
        }
    }

    public static Vector4 ToVector(Color32 color) => new Vector4(color.R, color.G, color.B, color.A) / 255f;

    /// <summary>Texture lookup with v = 0 at the bottom row, clamped at the edges.</summary>
    public static Vector4 SampleNearest(Picture texture, Vector2 uv)
    {
        var x = Math.Clamp((int)MathF.Floor(uv.X * texture.Width), 0, texture.Width - 1);
        var y = Math.Clamp((int)MathF.Floor((1f - uv.Y) * texture.Height), 0, texture.Height - 1);
        return ToVector(texture.GetPixel(x, y));
    }

    private static void BlendOver(Picture target, int x, int y, Vector4 source)
    {
        source = Vector4.Clamp(source, Vector4.Zero, Vector4.One);
        var alpha = source.W;
        if (alpha <= 0f)
        {
            return;
        }

        var under = ToVector(target.GetPixel(x, y));
        var rgb = (new Vector3(source.X, source.Y, source.Z) * alpha) + (new Vector3(under.X, under.Y, under.Z) * (1f - alpha));
        var outAlpha = alpha + (under.W * (1f - alpha));
        target.SetPixel(x, y, Color32.FromFloats(rgb.X, rgb.Y, rgb.Z, outAlpha));
    }

    private static bool Covers(float w, bool topLeft) => w > 0f || (w == 0f && topLeft);

    // With y pointing down and positive area, the top edge runs rightward and left edges run upward.
    private static bool IsTopLeft(Vector2 from, Vector2 to)
    {
        var d = to - from;
        return (d.Y == 0f && d.X > 0f) || d.Y < 0f;
    }

    private static float Edge(Vector2 a, Vector2 b, Vector2 p) => ((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X));

    private static float Min(float a, float b, float c) => MathF.Min(a, MathF.Min(b, c));

    private static float Max(float a, float b, float c) => MathF.Max(a, MathF.Max(b, c));
}
